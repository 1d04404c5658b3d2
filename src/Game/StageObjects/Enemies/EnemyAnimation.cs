using Outgrow.Engine.Animation;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Events;

namespace Outgrow.Game.StageObjects.Enemies;

/// <summary>
/// Plays an enemy's moves on its animation state machine: idle while it stands, run while it moves,
/// and the win pose after beating the player (an absorbed enemy is switched off and plays nothing).
/// </summary>
public sealed class EnemyAnimation : SceneComponent
{
    public const string IdleState = "Idle";
    public const string RunState = "Run";
    public const string WinState = "Win";

    [Designer]
    public Enemy? m_Enemy;

    [Designer]
    public AnimationStateMachine? m_Animator;

    /// <summary>Seconds a change of move takes.</summary>
    [Designer]
    [ValueRange(0, 10, Unit = "seconds")]
    public float m_FadeTime = 0.15f;

    private Enemy? _subscribed;
    private GameEvents? _events;
    private int _idle;
    private int _run;
    private int _win;

    protected override void OnCreated()
    {
        _idle = AnimationHash.Of(IdleState);
        _run = AnimationHash.Of(RunState);
        _win = AnimationHash.Of(WinState);
        _subscribed = m_Enemy;
        if (_subscribed is not null)
        {
            _subscribed.MoveActiveChanged += OnMoveActiveChanged;
        }

        _events = GameEvents.Find(World);
        if (_events is not null)
        {
            _events.ObjectHitEvent += OnObjectHit;
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribed is not null)
        {
            _subscribed.MoveActiveChanged -= OnMoveActiveChanged;
            _subscribed = null;
        }

        if (_events is not null)
        {
            _events.ObjectHitEvent -= OnObjectHit;
            _events = null;
        }
    }

    private void OnMoveActiveChanged(Enemy enemy)
    {
        // One that has beaten the player keeps its pose.
        if (m_Animator.Exists() && !enemy.IsHitted)
        {
            m_Animator.FadeTo(enemy.IsMoveActive && enemy.m_ForwardMoveSpeed != 0f ? _run : _idle, m_FadeTime);
        }
    }

    private void OnObjectHit(ObjectHit hit)
    {
        if (hit.Object == m_Enemy && hit.Result == HitResult.Lost && m_Animator.Exists())
        {
            m_Animator.FadeTo(_win, m_FadeTime);
        }
    }
}
