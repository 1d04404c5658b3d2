using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Cameras;
using Outgrow.Game.Events;
using Outgrow.Game.Framework;
using Outgrow.Game.Input;
using Outgrow.Game.Labels;
using Outgrow.Game.Levels;
using Outgrow.Game.Stages;

namespace Outgrow.Game.Players;

/// <summary>
/// The user's character: movement and rules. Once the run is on it runs along the stage's path at a
/// constant speed, slides sideways by the drag within limits that close in as it grows, and carries
/// its level and size. A small action-state machine switches between idle, running, knock-back, win
/// and lose; reaching the end of the track wins.
/// <para>
/// What shows all that (the label text, the trail, the colours, the run animation, the camera
/// swing) listens from components of its own, so this class stays about movement and rules: to the
/// events below for what only the character's own parts need, and to the world's
/// <see cref="GameEvents"/> for the level changes, the win and the loss, which are said only there.
/// </para>
/// <para>
/// Two transforms carry it: the forward target sits on the track's centre line at the current
/// distance, facing along it; the lateral target, its child, is shifted on local x by the slide.
/// </para>
/// </summary>
public sealed partial class Player : SceneComponent
{
    /// <summary>Resource path of the player's template file.</summary>
    public const string TemplatePath = "Prefabs/Player";

    // The game's lowest level (GameDefine.MIN_LEVEL, which comes with the play cycle).
    private const int GameDefineMinLevel = 1;

    [Designer]
    public PlayerParam? m_Param;

    [Designer]
    public Transform? m_ForwardMoveTarget;

    /// <summary>Child of the forward target; its local x is the slide.</summary>
    [Designer]
    public Transform? m_LateralMoveTarget;

    [Designer]
    public LevelScaler? m_LevelScaler;

    /// <summary>How the keys and a pad steer; the scene sets it from its tuning file (the defaults without one).</summary>
    public KeySteerParam m_KeySteer = new();

    internal ActionState m_CurrentState;
    internal Vector3 m_BeforeDistancePos;
    internal StateFuncManager<int>? m_ActionStateManager;
    internal GameInput m_Input = new();
    internal Stage? m_Stage;
    internal CameraShake? m_CameraShake;
    internal FloatLerp m_KnockBackLerp = new();
    internal FloatLerp m_KnockBackSpeedRecoveryLerp = new();

    private GameEvents? _events;
    private bool _wonAnnounced;
    private bool _lostAnnounced;
    private float _frameSpeed;

    /// <summary>After <see cref="Init"/>: the stage is set and the level is 1.</summary>
    public event Action<Player>? Initialized;

    /// <summary>After every <see cref="SetLevel"/>, whether or not the number changed (the size may have).</summary>
    public event Action<Player>? LevelSet;

    /// <summary>The lane under the character is about to become the one given; <see cref="LaneIndex"/> still holds the old one.</summary>
    public event Action<Player, int>? LaneChanged;

    /// <summary>The slide moved; the ratio is 0 at the left limit and 1 at the right one.</summary>
    public event Action<Player, float>? Slid;

    /// <summary>The first frame of this stage in which a drag, a key or the pad moved the slide.</summary>
    public event Action<Player>? FirstSteered;

    /// <summary>At the end of every frame update: the speed, metres per second, the character ran this frame (0 standing or thrown back).</summary>
    public event Action<Player, float>? Stepped;

    /// <summary>The numbers of the action-state machine.</summary>
    public enum ActionState
    {
        None = 0,
        Init = 1,
        IdleInit = 2,
        Idle = 3,
        MoveInit = 4,
        Move = 5,
        KnockBackInit = 6,
        KnockBack = 7,
        AttackInit = 8,
        Attack = 9,
        WinInit = 10,
        Win = 11,
        LoseInit = 12,
        Lose = 13,
    }

    /// <summary>Metres along the track from its start, kept within [0, track length] by every step.</summary>
    public float Distance { get; set; }

    /// <summary>The lane under the lateral target.</summary>
    public int LaneIndex { get; set; }

    /// <summary>The player's level, never below 1.</summary>
    public IntValueCount Level { get; private set; } = new();

    /// <summary>The run is on: input is sampled and the character moves.</summary>
    public bool IsMoveActive { get; set; }

    /// <summary>The runner runs on the spot: no distance is made, the slide still follows the drag (the teaching waits so).</summary>
    public bool HoldRun { get; set; }

    /// <summary>A drag, a key or the pad has moved the slide at least once on this stage.</summary>
    public bool HasSteered { get; private set; }

    /// <summary>The size factor of the current level; 0 without a scaler.</summary>
    public float ScaleMagnification => m_LevelScaler.Exists() ? m_LevelScaler.Magnification : 0f;

    public ActionState CurrentState => m_ActionStateManager is null ? ActionState.None : (ActionState)m_ActionStateManager.CurrentState;

    public bool IsWin => CurrentState is ActionState.WinInit or ActionState.Win;

    public bool IsLose => CurrentState is ActionState.LoseInit or ActionState.Lose;

    public PlayerParam? Param => m_Param;

    /// <summary>The stage set by <see cref="Init"/>; none before.</summary>
    public Stage? Stage => m_Stage;

    /// <summary>The level label its label component holds; none when no label could be had.</summary>
    public FollowUpLabel? LevelLabel => SceneObject?.GetComponent<PlayerLevelLabel>()?.Label;

    /// <summary>Prepares the character on a freshly made stage; the play cycle sets the level next.</summary>
    public void Init(Stage stage)
    {
        m_Stage = stage;
        _events = GameEvents.Find(World);
        _wonAnnounced = false;
        _lostAnnounced = false;
        HasSteered = false;
        HoldRun = false;
        var before = Level.Value;
        Level.SetValue(1);
        if (m_LevelScaler.Exists())
        {
            m_LevelScaler.Init(Level.Value);
            m_LevelScaler.SetLevel(LevelSizeDataTableForPlayer.Instance, Level.Value);
        }

        var cameras = CameraManager.Instance;
        if (cameras.Exists())
        {
            cameras.TryGetExtension(CameraMode.Back, out m_CameraShake);
        }

        Distance = 0f;
        ChangeState(ActionState.IdleInit);

        // The label, colours and camera swing set themselves up from here.
        Initialized?.Invoke(this);

        // A character set on a new stage again starts over at 1; the tints hear it.
        if (Level.Value != before)
        {
            _events?.Raise(new LevelChanged(this, before, Level.Value));
        }
    }

    /// <summary>Sets the level and what follows from it: size, trail and every label.</summary>
    public void SetLevel(int level)
    {
        var before = Level.Value;
        Level.SetValue(level);

        // The scaler gets the level as asked; it clamps to its own table.
        if (m_LevelScaler.Exists())
        {
            m_LevelScaler.SetLevel(LevelSizeDataTableForPlayer.Instance, level);
        }

        // The trail's size and the labels follow from here.
        LevelSet?.Invoke(this);
        if (Level.Value != before)
        {
            _events?.Raise(new LevelChanged(this, before, Level.Value));
        }
    }

    /// <summary>Starts or stops the run.</summary>
    public void SetMoveActive(bool isActive)
    {
        IsMoveActive = isActive;
        m_Input.IsActive = isActive;
        ChangeState(isActive ? ActionState.MoveInit : ActionState.IdleInit);
    }

    /// <summary>The lateral target's local x: the slide, 0 on the centre line.</summary>
    public float GetSlidePos() => m_LateralMoveTarget?.LocalPosition.X ?? 0f;

    /// <summary>Places the slide without limits (the win staging glides the character to the centre).</summary>
    public void SetSlidePos(float x)
    {
        if (m_LateralMoveTarget is not null)
        {
            var p = m_LateralMoveTarget.LocalPosition;
            m_LateralMoveTarget.LocalPosition = new Vector3(x, p.Y, p.Z);
        }

        if (Slid is { } slid)
        {
            GetSlideLimits(out var lower, out var upper);
            slid(this, SlideRatio(x, lower, upper));
        }
    }

    /// <summary>
    /// The band the slide may move in: [lower, upper]. It narrows by the size factor times the limit
    /// rate of the half-width on each side; past a factor × rate of 1 the bounds cross.
    /// </summary>
    public void GetSlideLimits(out float lower, out float upper)
    {
        var w = m_Stage.Exists() ? m_Stage.m_Width : 0f;
        var e = m_Stage.Exists() ? m_Stage.m_EndOffset : 0f;
        var h = w * (e + 0.5f);
        var rate = m_Param?.SlideLimitRate ?? 0f;
        var b = ScaleMagnification * (MathF.Abs(h) * 2f * rate * 0.5f);
        lower = b - h;
        upper = h - b;
    }

    /// <summary>Switches the action state at once (hit resolution: knock-back and loss).</summary>
    internal void ChangeState(ActionState state)
    {
        if (m_ActionStateManager is null)
        {
            return;
        }

        m_ActionStateManager.ChangeState((int)state);

        // The end-of-track test asks for the win every frame, and again after the run stops; only
        // the first time on a stage is news.
        if (state == ActionState.WinInit && !_wonAnnounced)
        {
            _wonAnnounced = true;
            _events?.Raise(new PlayerWon(this, Level.Value));
        }
        else if (state == ActionState.LoseInit && !_lostAnnounced)
        {
            _lostAnnounced = true;
            _events?.Raise(new PlayerLost(this, Level.Value));
        }
    }

    protected override void OnCreated()
    {
        Level = new IntValueCount();
        Level.IdoClamp(GameDefineMinLevel, int.MaxValue, false);
        m_KnockBackLerp = new FloatLerp();
        m_KnockBackSpeedRecoveryLerp = new FloatLerp();
        InitActionStateManager();
    }

    protected override void OnUpdate()
    {
        _frameSpeed = 0f;
        if (IsMoveActive)
        {
            m_Input.InputUpdate();
        }

        if (m_Stage.Exists())
        {
            var local = m_LateralMoveTarget?.LocalPosition ?? Vector3.Zero;
            m_Stage.TryGetLaneIndex(local, out var lane);
            if (lane != LaneIndex)
            {
                LaneChanged?.Invoke(this, lane);
            }

            LaneIndex = lane;

            // Repeats every frame while it holds, so a win stays a win whatever else happens: a
            // knock-back that starts in the frame the goal is reached does not take it away. Only a
            // loss decided in that frame (contacts come before the frame update) stands against it.
            if (Distance >= m_Stage.Length && !_lostAnnounced)
            {
                ChangeState(ActionState.WinInit);
            }
        }

        m_ActionStateManager?.Update();
        m_CurrentState = CurrentState;

        Stepped?.Invoke(this, _frameSpeed);
    }

    private static float SlideRatio(float x, float lower, float upper)
    {
        var span = upper - lower;
        if (span == 0f)
        {
            return 0f;
        }

        var ratio = (x - lower) / span;
        return float.IsNaN(ratio) ? 0f : Math.Clamp(ratio, 0f, 1f);
    }

    private void InitActionStateManager()
    {
        var funcs = new Dictionary<int, StateFuncManager<int>.STATE_FUNC?>
        {
            [(int)ActionState.None] = () => (int)ActionState.Init,
            [(int)ActionState.Init] = () => (int)ActionState.Init,
            [(int)ActionState.IdleInit] = () => (int)ActionState.Idle,
            [(int)ActionState.Idle] = () => (int)ActionState.Idle,
            [(int)ActionState.MoveInit] = () => (int)ActionState.Move,
            [(int)ActionState.Move] = Move,
            [(int)ActionState.KnockBackInit] = KnockBackInit,
            [(int)ActionState.KnockBack] = KnockBack,
            [(int)ActionState.AttackInit] = () => (int)ActionState.Attack,
            [(int)ActionState.Attack] = () => (int)ActionState.Attack,
            [(int)ActionState.WinInit] = () => (int)ActionState.Win,
            [(int)ActionState.Win] = () => (int)ActionState.Win,
            [(int)ActionState.LoseInit] = () => (int)ActionState.Lose,
            [(int)ActionState.Lose] = () => (int)ActionState.Lose,
        };
        m_ActionStateManager = new StateFuncManager<int>((int)ActionState.None, funcs);
    }

    private int Move()
    {
        if (IsMoveActive)
        {
            MoveStep();
        }

        return (int)ActionState.Move;
    }

    private void MoveStep()
    {
        if (!m_Stage.Exists() || m_Param is null)
        {
            return;
        }

        var dt = World?.Time.DeltaTime ?? 0f;
        var dx = m_Input.GetDelta().X;
        GetSlideLimits(out var lower, out var upper);

        // The drag is this frame's travel already: it takes the fixed tuning step, not dt, or a slow
        // frame would multiply it a second time. A frozen frame (time scale 0) slides nothing.
        var step = dt > 0f ? PlayerParam.SlideFrameSeconds : 0f;
        var x = GetSlidePos() + (dx * m_Param.SlideSpeed * m_Param.SlideMag * step);

        // Keys and the pad slide at a speed of their own, over the frame's time like any speed.
        var steer = World is { } world ? PlayControls.SteerAxis(world.Input, m_KeySteer.StickDeadZone) : 0f;
        if (steer != 0f)
        {
            x += steer * m_KeySteer.SlideSpeed * dt;
        }

        if (!HasSteered && dt > 0f && (dx != 0f || steer != 0f))
        {
            HasSteered = true;
            FirstSteered?.Invoke(this);
        }

        // The lower bound is tested first: with crossed bounds it wins below, the upper one above.
        if (x < lower)
        {
            x = lower;
        }
        else if (x > upper)
        {
            x = upper;
        }

        if (m_LateralMoveTarget is not null)
        {
            var p = m_LateralMoveTarget.LocalPosition;
            m_LateralMoveTarget.LocalPosition = new Vector3(x, p.Y, p.Z);
        }

        Slid?.Invoke(this, SlideRatio(x, lower, upper));

        var speed = HoldRun ? 0f : m_Param.ForwardMoveSpeed;
        if (m_KnockBackSpeedRecoveryLerp.IsLerp)
        {
            m_KnockBackSpeedRecoveryLerp.UpdateLerp();
            speed *= m_KnockBackSpeedRecoveryLerp.Value;
        }

        var before = Distance;
        Distance = Math.Clamp(Distance + (speed * dt), 0f, m_Stage.Length);
        _frameSpeed = dt > 0f ? (Distance - before) / dt : 0f;
        PlaceOnTrack(facingForwardOnly: false);
    }

    private int KnockBackInit()
    {
        var from = Distance;
        var to = Distance - (m_Param?.KnockBackDistance ?? 0f);
        var time = m_Param?.KnockBackTime ?? 0f;
        if (m_Param?.KnockBackCurve is { } curve)
        {
            m_KnockBackLerp.StartLerp(to, time, from, curve);
        }
        else
        {
            m_KnockBackLerp.StartLerp(to, time, from);
        }

        return (int)ActionState.KnockBack;
    }

    private int KnockBack()
    {
        if (m_KnockBackLerp.IsLerp)
        {
            m_KnockBackLerp.UpdateLerp();
            var length = m_Stage.Exists() ? m_Stage.Length : 0f;
            Distance = Math.Clamp(m_KnockBackLerp.Value, 0f, length);
            PlaceOnTrack(facingForwardOnly: true);
            return (int)ActionState.KnockBack;
        }

        // The frame after the throw ends: the forward speed climbs back from 0.
        m_KnockBackSpeedRecoveryLerp.StartLerp(1f, m_Param?.KnockBackSpeedRecoveryTime ?? 0f, 0f);
        return (int)ActionState.MoveInit;
    }

    /// <summary>Puts the forward target at <see cref="Distance"/> on the track, facing the way it moved.</summary>
    private void PlaceOnTrack(bool facingForwardOnly)
    {
        if (!m_Stage.Exists())
        {
            return;
        }

        var p = m_Stage.GetDistancePos(Distance);
        var d = p - m_BeforeDistancePos;

        // Thrown back along the track the character keeps facing forward.
        if (facingForwardOnly && p.Z < m_BeforeDistancePos.Z)
        {
            d = m_BeforeDistancePos - p;
        }

        m_BeforeDistancePos = p;
        if (m_ForwardMoveTarget is null)
        {
            return;
        }

        if (d.LengthSquared() >= 1e-10f)
        {
            m_ForwardMoveTarget.Rotation = LookRotation.From(d, Vector3.UnitY);
        }

        m_ForwardMoveTarget.Position = p;
    }
}
