using Outgrow.Engine.Animation;
using Outgrow.Engine.Scene;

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
    public float m_FadeTime = 0.15f;

    private Enemy? _subscribed;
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
            _subscribed.Hitted += OnHitted;
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribed is not null)
        {
            _subscribed.MoveActiveChanged -= OnMoveActiveChanged;
            _subscribed.Hitted -= OnHitted;
            _subscribed = null;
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

    private void OnHitted(Enemy enemy, bool playerCameThrough)
    {
        if (m_Animator.Exists() && !playerCameThrough)
        {
            m_Animator.FadeTo(_win, m_FadeTime);
        }
    }
}
