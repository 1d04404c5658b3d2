using Outgrow.Engine.Animation;
using Outgrow.Engine.Scene;
using Outgrow.Game.Effects;

namespace Outgrow.Game.StageObjects.Gimmicks;

/// <summary>
/// The break of a breakable wall: when its obstacle knocks the player back, the wall's break
/// animation is switched on and plays its "Break" state. What breaking does (blocks flying apart,
/// the hit box dropping away so the way is open) is in the animation's data. Template files cannot
/// switch a component off, so the wall's animation stands still by having no default state.
/// </summary>
public sealed class BreakWall : SceneComponent
{
    /// <summary>The obstacle the wall belongs to; a wall without one never breaks (the log says so).</summary>
    [Designer]
    public ObstacleGimmick? m_Gimmick;

    /// <summary>The break animation: a state machine whose layer 0 has no default state and a "Break" state.</summary>
    [Designer]
    public AnimationStateMachine? m_Animator;

    /// <summary>Where the break's effect shows.</summary>
    [Designer]
    public EffectPlayPointList? m_EffectPlayPointList;

    /// <summary>The state the break animation plays.</summary>
    public const string BreakState = "Break";

    private ObstacleGimmick? _subscribed;

    /// <summary>The wall has been knocked into at least once.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>Plays the break; later knocks find the animation already running.</summary>
    public void AnimPlay()
    {
        if (m_Animator.Exists() && !IsBroken)
        {
            m_Animator.Enabled = true;
            m_Animator.JumpTo(BreakState);
        }

        if (m_Gimmick.Exists())
        {
            m_Gimmick.SetLevelLabelDisplay(false);
        }

        IsBroken = true;

        // Every knock bursts again, under the manager: the wall's own object may go first.
        if (EffectManager.Find(World) is { } effects)
        {
            effects.Play(EffectType.BreakWall, m_EffectPlayPointList);
        }
    }

    protected override void OnCreated()
    {
        _subscribed = m_Gimmick;
        if (_subscribed is null)
        {
            Log.Error($"Breakable wall '{Name}': m_Gimmick is not set, so the wall never breaks");
            return;
        }

        _subscribed.OnHitEvent += AnimPlay;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed.Exists())
        {
            _subscribed.OnHitEvent -= AnimPlay;
        }

        _subscribed = null;
    }
}
