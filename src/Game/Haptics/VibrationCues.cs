using Outgrow.Engine.Scene;
using Outgrow.Game.Events;
using Outgrow.Game.StageObjects.Enemies;
using Outgrow.Game.StageObjects.Gimmicks;

namespace Outgrow.Game.Haptics;

/// <summary>
/// Vibrates when the game's events say so: a medium vibration when an obstacle hits the player
/// (whether it knocks back or ends the run) and when an enemy the player cannot absorb ends it.
/// </summary>
public sealed class VibrationCues : SceneComponent
{
    private GameEvents? _events;

    protected override void OnStarted()
    {
        _events = GameEvents.Find(World);
        if (_events is not null)
        {
            _events.ObjectHitEvent += OnObjectHit;
        }
    }

    protected override void OnDestroyed()
    {
        if (_events is not null)
        {
            _events.ObjectHitEvent -= OnObjectHit;
            _events = null;
        }
    }

    private void OnObjectHit(ObjectHit hit)
    {
        var obstacle = hit.Object is ObstacleGimmick && hit.Result is HitResult.KnockedBack or HitResult.Lost;
        var strongerEnemy = hit.Object is Enemy && hit.Result == HitResult.Lost;
        if (obstacle || strongerEnemy)
        {
            Vibrator.PlayVibrate(Vibrator.VibrateType.Medium);
        }
    }
}
