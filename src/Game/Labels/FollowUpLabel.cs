using System.Numerics;
using System.Text;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Colors;
using Outgrow.Game.Staging;

namespace Outgrow.Game.Labels;

/// <summary>
/// A level label floating over a character: texts and sprites that follow a point of the owner's
/// model with smoothing and face the viewpoint. It does not know what it shows: every refresh asks
/// the owner's getters again, falling back to the defaults, and leaves a property alone when
/// neither gives a value (so a pooled label keeps what its previous owner left there).
/// </summary>
public sealed class FollowUpLabel : SceneComponent
{
    [Designer]
    public UpdateType m_UpdateType;

    /// <summary>Smoothing time of the follow, seconds.</summary>
    [Designer]
    [ValueRange(0, 10, Unit = "seconds")]
    public float m_MoveTime = 0.05f;

    [Designer]
    public TextLabel?[] m_TextList = [];

    [Designer]
    public SpriteRenderer?[] m_SpriteList = [];

    [Designer]
    public StagingBase? m_Staging;

    /// <summary>Numbers from this size on are shown compact ("16.8K"), smaller ones exactly.</summary>
    [Designer]
    [ValueRange(1000, int.MaxValue)]
    public int m_CompactNumbersFrom = 10_000;

    /// <summary>The plate of a gift's label ("+5", "-3"): a gain's colour in both palettes.</summary>
    [Designer]
    public PaletteColor m_GainPlateColor = new(new Rgba32(46, 170, 80, 220), new Rgba32(31, 111, 224, 230));

    /// <summary>The plate of a gift's label that takes levels, in both palettes.</summary>
    [Designer]
    public PaletteColor m_LossPlateColor = new(new Rgba32(214, 58, 52, 220), new Rgba32(232, 116, 12, 230));

    public Transform? m_LookAtTarget;

    public Transform? m_Target;

    public Vector3 m_CurrentVelocity;

    public TextSettingsData?[] m_TextSettingsDataList = [];

    public SpriteSettingsData?[]? m_SpriteSettingsDataList;

    public Func<bool>? m_PlayStaging;

    /// <summary>
    /// Added to the sort order of the texts and sprites of a label on top (the runner's): the desktop
    /// draws it over every other label, keeps it readable and clear of the interface, and fades the
    /// labels it covers.
    /// </summary>
    public const int OnTopSortOrder = 100;

    /// <summary>Which engine step moves a label.</summary>
    public enum UpdateType
    {
        Update = 0,
        AfterUpdate = 1,
        PhysicsUpdate = 2,
    }

    /// <summary>
    /// Metres from the viewpoint (<see cref="m_LookAtTarget"/>) within which the label follows every
    /// frame; further away, or behind the viewpoint, it catches up every few frames with the time
    /// gathered meanwhile: there it is a few pixels wide or not drawn at all.
    /// </summary>
    public const float FullRateDistance = 60f;

    /// <summary>Frames between follow steps of a far label.</summary>
    public const int FarFollowInterval = 4;

    private int _framesSinceFollow;
    private float _heldTime;
    private bool _isFollowUpActive;
    private bool _isOnTop;

    // What the last facing was worked out from: while none of it changes, the facing would come out
    // the same, bit for bit, and is not worked out again.
    private Transform? _facedTarget;
    private Vector3 _facedFrom;
    private Vector3 _facedTo;
    private Quaternion _facedParentRotation;
    private Quaternion _facedLocalRotation;
    private bool _hasFaced;

    // A facing worked out in the after-update pass is made with the others at its end: the batch,
    // and this label's place in it while it waits (-1: none waits).
    private LabelFacingBatch? _facingBatch;
    private int _facingPending = -1;

    // What the last follow wrote and what the write left. A label resting on its target (at it, bit
    // for bit, with no velocity) would be smoothed to where it is and written there again, which
    // changes nothing while its local position and its parent's placement are as that write left them.
    private Vector3 _written;
    private Vector3 _writtenLocal;
    private Transform? _writtenParent;
    private Matrix4x4 _writtenParentToWorld;
    private bool _hasWritten;

    // The label's world position as last read, and what it was read from: it is the local position
    // carried by the parent's matrix, whatever the label's own rotation, so a label that only turns
    // to face the moving viewpoint keeps it and its matrices are not rebuilt to be asked again.
    private Vector3 _seenPosition;
    private Vector3 _seenLocal;
    private Transform? _seenParent;
    private Matrix4x4 _seenParentToWorld;
    private bool _hasSeen;

    /// <summary>
    /// The label moves only while this is on; owners switch it on after initialising the label. Off,
    /// it is out of every frame pass; on, it is in the one <see cref="m_UpdateType"/> names.
    /// </summary>
    public bool IsFollowUpActive
    {
        get => _isFollowUpActive;
        set
        {
            _isFollowUpActive = value;
            JoinOwnPass();
        }
    }

    /// <summary>Binds the label to its owner and applies the defaults; getters other than the text are read on the first refresh.</summary>
    public void Init(Transform target, TextSettingsData?[] textSettingsDataList, SpriteSettingsData?[]? spriteSettingsDataList = null, Func<bool>? playStaging = null, float? moveTime = null)
    {
        m_Target = target;
        m_TextSettingsDataList = textSettingsDataList ?? [];
        m_SpriteSettingsDataList = spriteSettingsDataList;
        m_PlayStaging = playStaging;
        if (moveTime is { } time)
        {
            m_MoveTime = time;
        }

        ApplySettings(readGetters: false);

        ForceFollowUp();

        // The label starts at rest; asking the owner also lets it record what it shows now.
        if (m_Staging is not null && m_PlayStaging is not null && m_PlayStaging())
        {
            m_Staging.Revert();
        }
    }

    /// <summary>Re-reads every getter and applies the results; starts the staging when the owner asks for it.</summary>
    public void UpdateValue()
    {
        ApplySettings(readGetters: true);

        if (m_Staging is not null && m_PlayStaging is not null && m_PlayStaging())
        {
            m_Staging.StartStaging();
        }
    }

    /// <summary>Snaps to the target at once, dropping the smoothing's velocity.</summary>
    public void ForceFollowUp()
    {
        m_CurrentVelocity = Vector3.Zero;
        _framesSinceFollow = 0;
        _heldTime = 0f;
        if (m_Target is not null && m_Target.SceneObject.IsAlive)
        {
            Place(m_Target.Position);
        }

        LookAt();
    }

    public void SetLookAtTarget(Transform lookAtTarget) => m_LookAtTarget = lookAtTarget;

    /// <summary>A number as this label shows it: exact, or compact from <see cref="m_CompactNumbersFrom"/> on.</summary>
    public string FormatNumber(long value) => CompactNumber.Format(value, m_CompactNumbersFrom);

    /// <summary>A level change as this label shows it, with its sign (made once per value, see <see cref="LabelTexts"/>).</summary>
    public string FormatSigned(long value) => LabelTexts.Signed(value, m_CompactNumbersFrom);

    /// <summary>A level in <paramref name="format"/> as this label shows it, after a mark when there is one (made once per value).</summary>
    public string FormatLevel(CompositeFormat format, string mark, long value) => LabelTexts.Level(format, mark, value, m_CompactNumbersFrom);

    /// <summary>Puts the label over every other one (or back among them); see <see cref="OnTopSortOrder"/>.</summary>
    public void SetOnTop(bool isOnTop)
    {
        if (isOnTop == _isOnTop)
        {
            return;
        }

        _isOnTop = isOnTop;
        var shift = isOnTop ? OnTopSortOrder : -OnTopSortOrder;
        foreach (var text in m_TextList)
        {
            if (text is not null)
            {
                text.SortOrder += shift;
            }
        }

        foreach (var sprite in m_SpriteList)
        {
            if (sprite is not null)
            {
                sprite.SortOrder += shift;
            }
        }
    }

    /// <summary>Shows or hides every text and sprite; the label stays active and keeps following.</summary>
    public void SetDisplay(bool isDisplay)
    {
        foreach (var text in m_TextList)
        {
            if (text is not null)
            {
                text.Enabled = isDisplay;
            }
        }

        foreach (var sprite in m_SpriteList)
        {
            if (sprite is not null)
            {
                sprite.Enabled = isDisplay;
            }
        }
    }

    protected override void OnCreated() => JoinOwnPass();

    protected override void OnUpdate()
    {
        if (m_UpdateType == UpdateType.Update)
        {
            UpdateFollowUp(World?.Time.DeltaTime ?? 0f);
        }
        else
        {
            JoinOwnPass();
        }
    }

    protected override void OnAfterUpdate()
    {
        if (m_UpdateType == UpdateType.AfterUpdate)
        {
            UpdateFollowUp(World?.Time.DeltaTime ?? 0f, inAfterUpdate: true);
        }
        else
        {
            JoinOwnPass();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (m_UpdateType == UpdateType.PhysicsUpdate)
        {
            UpdateFollowUp(GameTime.FixedStep);
        }
        else
        {
            JoinOwnPass();
        }
    }

    private static FrameHooks PassOf(UpdateType type) => type switch
    {
        UpdateType.Update => FrameHooks.Update,
        UpdateType.AfterUpdate => FrameHooks.AfterUpdate,
        _ => FrameHooks.PhysicsStep,
    };

    // The label has work in one pass only, and in none while it does not follow.
    private void JoinOwnPass()
    {
        var own = _isFollowUpActive ? PassOf(m_UpdateType) : FrameHooks.None;
        LeavePasses(FrameHooks.All & ~own);
        RejoinPasses(own);
    }

    private static T? Read<T>(bool readGetter, Func<T?>? getter, T? fallback)
        where T : struct => readGetter ? getter?.Invoke() ?? fallback : fallback;

    // The first show uses the defaults only; later refreshes ask each getter and fall back to the default.
    private void ApplySettings(bool readGetters)
    {
        var textCount = Math.Min(m_TextList.Length, m_TextSettingsDataList.Length);
        for (var i = 0; i < textCount; i++)
        {
            var text = m_TextList[i];
            var settings = m_TextSettingsDataList[i];
            if (text is null || settings is null)
            {
                continue;
            }

            // A changed text bumps the label's text version, which makes the desktop measure and
            // draw the new text in this same frame.
            text.Text = settings.GetValue?.Invoke() ?? string.Empty;
            if (Read(readGetters, settings.GetFontSize, settings.DefaultFontSize) is { } fontSize)
            {
                text.FontSize = fontSize;
            }

            if (Read(readGetters, settings.GetColor, settings.DefaultColor) is { } color)
            {
                text.Color = color.ToColor4();
            }

            if (Read(readGetters, settings.GetOutlineWidth, settings.DefaultOutlineWidth) is { } outlineWidth)
            {
                text.OutlineWidth = outlineWidth;
            }

            // The outline takes the 32-bit colour as it is; the text stores every colour as floats.
            if (Read(readGetters, settings.GetOutlineColor, settings.DefaultOutlineColor) is { } outlineColor)
            {
                text.OutlineColor = outlineColor;
            }
        }

        if (m_SpriteSettingsDataList is { } sprites)
        {
            var spriteCount = Math.Min(m_SpriteList.Length, sprites.Length);
            for (var i = 0; i < spriteCount; i++)
            {
                if (m_SpriteList[i] is { } sprite && sprites[i] is { } settings
                    && Read(readGetters, settings.GetColor, settings.DefaultColor) is { } color)
                {
                    sprite.Color = color.ToColor4();
                }
            }
        }
    }

    private void UpdateFollowUp(float deltaTime, bool inAfterUpdate = false)
    {
        if (!IsFollowUpActive)
        {
            return;
        }

        _heldTime += deltaTime;

        // Where the label is, read once for the near check, the follow and the facing, until it moves.
        var position = WorldPosition();
        if (++_framesSinceFollow < FarFollowInterval && !IsNearView(position))
        {
            return;
        }

        deltaTime = _heldTime;
        _heldTime = 0f;
        _framesSinceFollow = 0;
        if (m_Target is not null && m_Target.SceneObject.IsAlive)
        {
            var target = m_Target.Position;
            if (RestsAt(position, target, deltaTime))
            {
                // Smoothing from the target to itself gives the target back and stops the velocity.
                m_CurrentVelocity = Vector3.Zero;
            }
            else
            {
                var velocity = m_CurrentVelocity;
                Place(SmoothDamp.Step(position, target, ref velocity, m_MoveTime, deltaTime));
                m_CurrentVelocity = velocity;
                position = WorldPosition();
            }
        }

        LookAt(inAfterUpdate, position);
    }

    private Vector3 WorldPosition()
    {
        var transform = Transform;
        var parent = transform.Parent;
        var local = transform.LocalPosition;
        if (_hasSeen && ReferenceEquals(parent, _seenParent) && BitEquality.Same(local, _seenLocal))
        {
            if (parent is null)
            {
                return _seenPosition;
            }

            var parentToWorld = parent.LocalToWorld;
            if (BitEquality.Same(parentToWorld, _seenParentToWorld))
            {
                return _seenPosition;
            }
        }

        var position = transform.Position;
        _seenPosition = position;
        _seenLocal = local;
        _seenParent = parent;
        _seenParentToWorld = parent?.LocalToWorld ?? Matrix4x4.Identity;
        _hasSeen = true;
        return position;
    }

    private void Place(Vector3 position)
    {
        var transform = Transform;
        transform.Position = position;
        _hasWritten = true;
        _written = position;
        _writtenLocal = transform.LocalPosition;
        _writtenParent = transform.Parent;
        _writtenParentToWorld = _writtenParent?.LocalToWorld ?? Matrix4x4.Identity;
    }

    // At the target with no velocity, over a real step of time, where the last write put it: the
    // smoothing and the write would change nothing. Finite values only: there the smoothing's own
    // arithmetic gives exactly the target and a velocity of zero.
    private bool RestsAt(Vector3 current, Vector3 target, float deltaTime)
    {
        if (!_hasWritten || !(deltaTime > 0f) || !float.IsFinite(deltaTime) || m_CurrentVelocity != Vector3.Zero
            || !float.IsFinite(current.X) || !float.IsFinite(current.Y) || !float.IsFinite(current.Z)
            || !BitEquality.Same(current, target) || !BitEquality.Same(current, _written))
        {
            return false;
        }

        var transform = Transform;
        var parent = transform.Parent;
        return ReferenceEquals(parent, _writtenParent)
            && BitEquality.Same(transform.LocalPosition, _writtenLocal)
            && (parent is null || BitEquality.Same(parent.LocalToWorld, _writtenParentToWorld));
    }

    // With no viewpoint every label counts as near.
    private bool IsNearView(Vector3 position)
    {
        if (m_LookAtTarget is null || !m_LookAtTarget.SceneObject.IsAlive)
        {
            return true;
        }

        var offset = position - m_LookAtTarget.Position;
        return offset.LengthSquared() <= FullRateDistance * FullRateDistance
            && Vector3.Dot(offset, m_LookAtTarget.Forward) >= 0f;
    }

    private void LookAt(bool deferred = false, Vector3? position = null)
    {
        if (m_LookAtTarget is not { } target || !target.SceneObject.IsAlive)
        {
            return;
        }

        // A facing still waiting is this label's last one: it is made before anything is compared with it.
        if (_facingPending >= 0)
        {
            _facingBatch!.FinishEarly(_facingPending);
        }

        var transform = Transform;
        var from = position ?? WorldPosition();
        var to = target.Position;
        var parent = transform.Parent;
        var parentRotation = parent?.Rotation ?? Quaternion.Identity;
        var local = transform.LocalRotation;
        if (_hasFaced && ReferenceEquals(target, _facedTarget) && BitEquality.Same(from, _facedFrom) && BitEquality.Same(to, _facedTo)
            && BitEquality.Same(parentRotation, _facedParentRotation) && BitEquality.Same(local, _facedLocalRotation))
        {
            return;
        }

        _hasFaced = true;
        _facedTarget = target;
        _facedFrom = from;
        _facedTo = to;
        _facedParentRotation = parentRotation;
        if (deferred && World is { } world)
        {
            _facingBatch ??= LabelFacingBatch.Of(world);
            _facingPending = _facingBatch.Add(this, from, to, parent, parentRotation, local);
            return;
        }

        // The world rotation written as the transform would write it, with the parent's rotation at hand.
        var look = LookRotation.From(to - from, Vector3.UnitY);
        transform.LocalRotation = parent is null ? look : Quaternion.Inverse(parentRotation) * look;
        _facedLocalRotation = transform.LocalRotation;
    }

    /// <summary>
    /// Writes a facing made by the batch. Should the rotation have been written meanwhile, that write
    /// came after this facing and stands; the facing is still what the label remembers making.
    /// </summary>
    internal void FinishFacing(Quaternion rotation, Quaternion localBefore)
    {
        _facingPending = -1;
        var transform = Transform;
        if (BitEquality.Same(transform.LocalRotation, localBefore))
        {
            transform.LocalRotation = rotation;
            _facedLocalRotation = transform.LocalRotation;
        }
        else
        {
            _facedLocalRotation = Quaternion.Normalize(rotation);
        }
    }

    /// <summary>How one text of a label is fed: a text getter, and per property a getter with a default behind it.</summary>
    public sealed class TextSettingsData(
        Func<string?>? getValue,
        float? defaultFontSize = null,
        Rgba32? defaultColor = null,
        float? defaultOutLineWidth = null,
        Rgba32? defaultOutlineColor = null,
        Func<float?>? getFontSize = null,
        Func<Rgba32?>? getColor = null,
        Func<float?>? getOutlineWidth = null,
        Func<Rgba32?>? getOutlineColor = null)
    {
        public float? DefaultFontSize { get; set; } = defaultFontSize;

        public Rgba32? DefaultColor { get; set; } = defaultColor;

        public float? DefaultOutlineWidth { get; set; } = defaultOutLineWidth;

        public Rgba32? DefaultOutlineColor { get; set; } = defaultOutlineColor;

        public Func<string?>? GetValue { get; set; } = getValue;

        public Func<float?>? GetFontSize { get; set; } = getFontSize;

        public Func<Rgba32?>? GetColor { get; set; } = getColor;

        public Func<float?>? GetOutlineWidth { get; set; } = getOutlineWidth;

        public Func<Rgba32?>? GetOutlineColor { get; set; } = getOutlineColor;
    }

    /// <summary>How one sprite of a label is coloured: a getter with a default behind it.</summary>
    public sealed class SpriteSettingsData(Rgba32? defaultSpriteColor = null, Func<Rgba32?>? getSpriteColor = null)
    {
        public Rgba32? DefaultColor { get; set; } = defaultSpriteColor;

        public Func<Rgba32?>? GetColor { get; set; } = getSpriteColor;
    }
}
