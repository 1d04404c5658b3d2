using System.Numerics;
using Outgrow.Engine.Animation;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Animation;
using Outgrow.Game.Players;
using Outgrow.Game.Stages;

namespace Outgrow.Game.StageObjects.Rivals;

/// <summary>
/// A rival runner: an animated character that idles on the track until the run starts, then runs
/// along its lane at its own speed, optionally only once the player has come far enough. A player
/// who catches it in its lane takes over its level change; a rival that reaches the end of the
/// track switches itself off.
/// </summary>
public class Com : StageObjectBase
{
    [Designer]
    public ComType m_ComType;

    /// <summary>The model's animation (states "Idle" and "Run" on layer 0).</summary>
    [Designer]
    public AnimationStateMachine? m_Animator;

    [Designer]
    public HitArea?[] m_HitAreaList = [];

    [Designer]
    public MotionType m_IdleMotion = MotionType.Idle;

    [Designer]
    public MotionType m_MoveMotion = MotionType.Run;

    /// <summary>The rival runs at all; without it it idles for the whole run.</summary>
    [Designer]
    public bool m_IsEnableForwardMove = true;

    /// <summary>Metres per second along the track.</summary>
    [Designer]
    [ValueRange(-StageObjectEntry.MaxSpeed, StageObjectEntry.MaxSpeed, Unit = "metres a second")]
    public float m_ForwardMoveSpeed;

    /// <summary>The rival waits for the player before it moves.</summary>
    [Designer]
    public bool m_IsEnableMoveStartPlayerDistanceLimit;

    /// <summary>The player's distance along the track, metres, from which a waiting rival moves.</summary>
    [Designer]
    [ValueRange(0, StageObjectEntry.MaxDistance, Unit = "metres")]
    public float m_PlayerDistanceLimit;

    /// <summary>Where the level change's label floats; a rival without one shows no label.</summary>
    [Designer]
    public Transform? m_LevelLabelPoint;

    internal AnimController<int>? m_AnimController;
    internal float m_Distance;
    internal Vector3 m_BeforeDistancePos;

    private readonly GiftLabel _label = new();
    private bool _isHitted;
    private bool _isActive;
    private HitArea?[] _subscribed = [];
    private Player? _player;

    /// <summary>The player has taken the rival over.</summary>
    public event Action? OnHitEvent;

    /// <summary>The rival's kind: it picks the whirl shown when it is taken over.</summary>
    public enum ComType
    {
        Com1 = 0,
        Com2 = 1,
        Com3 = 2,
        Com4 = 3,
    }

    /// <summary>The motions a rival plays; the numbers are its animation controller's states.</summary>
    public enum MotionType
    {
        None = 0,
        Idle = 1,
        Run = 2,
    }

    public ComType Type => m_ComType;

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

    /// <summary>Running: set only through <see cref="SetMoveActive"/>.</summary>
    public bool IsMoveActive { get; private set; }

    /// <summary>The motion the rival's controller counts as current.</summary>
    public MotionType CurrentMotion => m_AnimController is null ? MotionType.None : (MotionType)m_AnimController.CurrentState;

    public override void Init()
    {
        if (m_Stage.Exists())
        {
            var length = m_Stage.Length;
            var dt = World?.Time.DeltaTime ?? 0f;
            m_Distance = Math.Clamp(m_InstallationDistance, 0f, length);

            // One step behind, so that the first movement step faces along the track.
            m_BeforeDistancePos = m_Stage.GetDistancePos(Math.Clamp(m_Distance - (m_ForwardMoveSpeed * dt), 0f, length));
        }

        m_AnimController?.SetAnimation((int)m_IdleMotion, null, false, false, 0f, false, true, 1f);
        _label.Take(m_LevelLabelPoint, m_LevelToGive);
    }

    public override void SetActive(bool isActive)
    {
        IsActive = isActive;
        SetHitAreasActive(m_HitAreaList, isActive);

        _label.SetDisplay(isActive);
        SceneObject.SetActive(isActive);
    }

    public override void SetMoveActive(bool isActive)
    {
        if (!m_IsEnableForwardMove)
        {
            return;
        }

        IsMoveActive = isActive;
        m_AnimController?.SetAnimation((int)(isActive ? m_MoveMotion : m_IdleMotion), null, false, false, 0f, false, true, 1f);
    }

    public override void TakeStageEntry(StageObjectEntry entry, Logger log)
    {
        if (entry.Speed is { } speed)
        {
            m_ForwardMoveSpeed = speed;
        }

        m_IsEnableMoveStartPlayerDistanceLimit = entry.WaitForPlayer is not null;
        m_PlayerDistanceLimit = entry.WaitForPlayer ?? 0f;
    }

    protected override bool IsDistanceCheck => false;

    protected override void ResolveHit(Player player)
    {
        if (player.OnHitCom(this))
        {
            OnHitEvent?.Invoke();
        }

        IsHitted = true;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        m_AnimController = new AnimController<int>(
            m_Animator,
            (int)MotionType.None,
            [
                new((int)MotionType.None, string.Empty),
                new((int)MotionType.Idle, "Idle"),
                new((int)MotionType.Run, "Run"),
            ],
            0,
            keepStateOnDisable: true);
        _subscribed = [.. m_HitAreaList];
        SubscribeHitAreas(_subscribed, OnHittedArea);
    }

    protected override void OnUpdate()
    {
        m_AnimController?.Update();
        if (m_IsEnableForwardMove && IsMoveActive)
        {
            Move();
        }

        if (m_Stage.Exists() && m_Distance >= m_Stage.Length)
        {
            SetMoveActive(false);
            SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        UnsubscribeHitAreas(_subscribed, OnHittedArea);
        _subscribed = [];
        _label.Release();
        base.OnDestroyed();
    }

    private void Move()
    {
        if (!m_Stage.Exists())
        {
            return;
        }

        // A rival told to wait for the player waits while there is none to wait for.
        if (m_IsEnableMoveStartPlayerDistanceLimit && (FindPlayer() is not { } player || player.Distance < m_PlayerDistanceLimit))
        {
            return;
        }

        StepAlongTrack(ref m_Distance, ref m_BeforeDistancePos, m_ForwardMoveSpeed);
    }

    private Player? FindPlayer()
    {
        if (!_player.Exists())
        {
            _player = World?.FindFirst<Player>();
        }

        return _player;
    }
}
