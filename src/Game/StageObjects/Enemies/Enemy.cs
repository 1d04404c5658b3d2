using System.Numerics;
using System.Text;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Labels;
using Outgrow.Game.Levels;
using Outgrow.Game.Players;
using Outgrow.Game.Settings;
using Outgrow.Game.Stages;
using Outgrow.Game.Visuals;

namespace Outgrow.Game.StageObjects.Enemies;

/// <summary>
/// A character on the track with a level of its own: sized by it through the enemies' size table,
/// labelled "Lv.N", tinted by whether the player can absorb it now (its <see cref="EnemyTint"/>), and running along its lane by its
/// own distance. The player's hit resolution decides what a contact does.
/// </summary>
public class Enemy : StageObjectBase
{
    /// <summary>The label text; the number is the level, compact when large.</summary>
    public const string LevelLabelFormat = "Lv.{0}";

    // The label template's own text size is too small to read an enemy's level at a glance.
    private const float LevelLabelFontSize = 5f;

    // Parsed once, for the level as the label shows it.
    private static readonly CompositeFormat LevelLabelComposite = CompositeFormat.Parse(LevelLabelFormat);

    [Designer]
    [ValueRange(0, StageObjectEntry.MaxLevel)]
    public int m_Level;

    /// <summary>Metres per second along the track; a negative speed runs toward the start.</summary>
    [Designer]
    [ValueRange(-StageObjectEntry.MaxSpeed, StageObjectEntry.MaxSpeed, Unit = "metres a second")]
    public float m_ForwardMoveSpeed;

    [Designer]
    public HitArea?[] m_HitAreaList = [];

    [Designer]
    public LevelScaler? m_LevelScaler;

    /// <summary>The aura's colours.</summary>
    [Designer]
    public VfxParametersChanger? m_ColorChanger;

    /// <summary>Where the level label floats.</summary>
    [Designer]
    public Transform? m_LevelLabelPoint;

    /// <summary>Entry 0: colours while the enemy is not weaker than the player; entry 1: while it is.</summary>
    [Designer]
    public ColorData?[] m_LevelColorDataList = [];

    /// <summary>The same two entries in the colour-blind palette (see <see cref="EnemyTint"/>).</summary>
    [Designer]
    public ColorData?[] m_ColorBlindColorDataList = [];

    internal FollowUpLabel? m_LevelLabel;
    internal float m_Distance;
    internal Vector3 m_BeforeDistancePos;

    private bool _isHitted;
    private bool _isActive;
    private Action<Transform?, Vector3>? _onHittedArea;
    private Func<string?>? _levelText;
    private Func<Rgba32?>? _labelColor;
    private EnemyTint? _tint;
    private string _levelTextValue = string.Empty;
    private int _levelTextLevel = int.MinValue;
    private string? _levelTextMark;
    private Player? _player;
    private SettingsManager? _settings;
    private Action<GameSettings>? _onSettingsChanged;

    /// <summary>Movement was switched on or off.</summary>
    public event Action<Enemy>? MoveActiveChanged;

    public override float Distance => m_Distance;

    public override bool IsHitted
    {
        get => _isHitted;
        protected set => _isHitted = value;
    }

    public override bool IsActive
    {
        get => _isActive;
        protected set => _isActive = value;
    }

    /// <summary>The enemy moves each frame.</summary>
    public bool IsMoveActive { get; private set; }

    public float ScaleMagnification => m_LevelScaler.Exists() ? m_LevelScaler.Magnification : 0f;

    /// <summary>The label taken at <see cref="Init"/>; none when no label could be had.</summary>
    public FollowUpLabel? LevelLabel => m_LevelLabel;

    /// <summary>The player can absorb the enemy now (its level is strictly below the player's).</summary>
    public bool IsWeakerThanPlayer => Level.Value < PlayerLevel;

    private int PlayerLevel
    {
        get
        {
            if (!_player.Exists())
            {
                _player = World?.FindFirst<Player>();
            }

            return _player.Exists() ? _player.Level.Value : 0;
        }
    }

    public override void Init()
    {
        Level.SetValue(m_Level);
        if (m_LevelScaler.Exists())
        {
            m_LevelScaler.Init(Level.Value);
            m_LevelScaler.SetLevel(LevelSizeDataTableForEnemy.Instance, Level.Value);
        }

        _tint = SceneObject.GetComponent<EnemyTint>();
        _tint?.Refresh();
        var labels = FollowUpLabelManager.Instance;
        if (!m_LevelLabel.Exists() && labels.Exists() && labels.TryGetLabel(out var label))
        {
            m_LevelLabel = label;
            label.Init(
                m_LevelLabelPoint ?? Transform,
                [new FollowUpLabel.TextSettingsData(_levelText ??= GetLevelText, defaultFontSize: LevelLabelFontSize)],
                [new FollowUpLabel.SpriteSettingsData(getSpriteColor: _labelColor ??= GetLabelColor)]);
            label.UpdateValue();
            label.IsFollowUpActive = true;
        }

        // A palette switched in the settings repaints the label and the aura at once.
        if (_settings is null && SettingsManager.Instance is { } settings && settings.Exists())
        {
            _settings = settings;
            settings.Changed += _onSettingsChanged ??= OnSettingsChanged;
        }

        if (m_Stage.Exists())
        {
            var length = m_Stage.Length;
            m_Distance = Math.Clamp(m_InstallationDistance, 0f, length);

            // One step behind, so the first movement step faces along the track rather than from the origin.
            var dt = World?.Time.DeltaTime ?? 0f;
            m_BeforeDistancePos = m_Stage.GetDistancePos(Math.Clamp(m_Distance - (m_ForwardMoveSpeed * dt), 0f, length));
        }
    }

    public override void SetActive(bool isActive)
    {
        IsActive = isActive;
        SetHitAreasActive(m_HitAreaList, isActive);
        if (m_LevelLabel.Exists())
        {
            m_LevelLabel.SetDisplay(isActive);
        }

        SceneObject.SetActive(isActive);
    }

    public override void TakeStageEntry(StageObjectEntry entry, Logger log)
    {
        m_Level = entry.Level ?? 1;
        if (entry.Speed is { } speed)
        {
            m_ForwardMoveSpeed = speed;
        }
    }

    /// <summary>One of equal or higher level wins against the player.</summary>
    public override bool WouldHurt(int playerLevel) => Level.Value >= playerLevel;

    public override void SetMoveActive(bool isMoveActive)
    {
        IsMoveActive = isMoveActive;
        MoveActiveChanged?.Invoke(this);
    }

    /// <summary>Sets the level (never below 1), the size and the label.</summary>
    public void SetLevel(int level)
    {
        Level.SetValue(level);
        if (m_LevelScaler.Exists())
        {
            m_LevelScaler.SetLevel(LevelSizeDataTableForEnemy.Instance, level);
        }

        _tint?.Refresh();
        if (m_LevelLabel.Exists())
        {
            m_LevelLabel.UpdateValue();
        }
    }

    /// <summary>One movement step along the track, in the enemy's lane.</summary>
    public void Move()
    {
        if (!m_Stage.Exists())
        {
            return;
        }

        StepAlongTrack(ref m_Distance, ref m_BeforeDistancePos, m_ForwardMoveSpeed);
    }

    protected sealed override void OnCreated()
    {
        base.OnCreated();
        Level.IdoClamp(1, int.MaxValue, false);
        SubscribeHitAreas(m_HitAreaList, _onHittedArea ??= OnHittedArea);
    }

    protected sealed override void OnDestroyed()
    {
        if (_settings is not null && _onSettingsChanged is not null)
        {
            _settings.Changed -= _onSettingsChanged;
            _settings = null;
        }

        if (_onHittedArea is not null)
        {
            UnsubscribeHitAreas(m_HitAreaList, _onHittedArea);
        }
    }

    protected sealed override void OnUpdate()
    {
        if (IsMoveActive)
        {
            Move();
        }
    }

    protected override bool IsDistanceCheck => true;

    protected override void ResolveHit(Player player)
    {
        // The whirl around the enemy when the player lost comes with the whirl manager.
        player.OnHitEnemy(this);
        IsHitted = true;
    }

    private void OnSettingsChanged(GameSettings settings)
    {
        _tint?.Refresh();
        if (m_LevelLabel.Exists())
        {
            m_LevelLabel.UpdateValue();
        }
    }

    // The entry's mark goes before the level: a shape that says the same as the tint.
    private string GetLevelText()
    {
        var level = Level.Value;
        var mark = _tint?.Entry?.Mark ?? string.Empty;
        if (level != _levelTextLevel || !ReferenceEquals(mark, _levelTextMark))
        {
            _levelTextLevel = level;
            _levelTextMark = mark;
            _levelTextValue = m_LevelLabel.Exists()
                ? m_LevelLabel.FormatLevel(LevelLabelComposite, mark, level)
                : LabelTexts.Level(LevelLabelComposite, mark, level, long.MaxValue);
        }

        return _levelTextValue;
    }

    // The plate takes the tint's colour; none without a tint.
    private Rgba32? GetLabelColor() => _tint?.LabelColor;

    /// <summary>One colour entry: the label sprite's colour and the aura's parameter set.</summary>
    public sealed class ColorData
    {
        /// <summary>The label sprite's colour (the key keeps the designers' spelling).</summary>
        public Color4 m_BaseColro = Color4.White;

        public VfxParametersData? m_ParametersData;

        /// <summary>The mark before the level on the label ("✓", "✕"): the entry said by a shape as well as by colour.</summary>
        public string m_Mark = string.Empty;

        public Color4 BaseColor => m_BaseColro;

        public string Mark => m_Mark;

        public VfxParametersData? ParametersData => m_ParametersData;
    }
}
