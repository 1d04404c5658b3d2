using Outgrow.Engine.Scene;
using Outgrow.Game.Events;
using Outgrow.Game.StageObjects.Gimmicks;
using Outgrow.Game.StageObjects.Items;

namespace Outgrow.Game.Audio;

/// <summary>
/// Plays the run's sounds when the game's events say so: the level-up sound for an absorbed enemy
/// and a rival's level taken, the gift sound for an item, the wall's sound each time a breakable
/// wall knocks the player back, and the soft loss sound when the run is lost. The win sound belongs
/// to the win screen, which plays it when it shows.
/// </summary>
public sealed class SoundCues : SceneComponent
{
    private GameEvents? _events;

    protected override void OnStarted()
    {
        _events = GameEvents.Find(World);
        if (_events is not null)
        {
            _events.ObjectHitEvent += OnObjectHit;
            _events.PlayerLostEvent += OnPlayerLost;
        }
    }

    protected override void OnDestroyed()
    {
        if (_events is not null)
        {
            _events.ObjectHitEvent -= OnObjectHit;
            _events.PlayerLostEvent -= OnPlayerLost;
            _events = null;
        }
    }

    private static SEParam.SEType SoundOf(in ObjectHit hit) => hit.Result switch
    {
        HitResult.Absorbed => SEParam.SEType.LevelUp,
        HitResult.LevelTaken => hit.Object is Item ? SEParam.SEType.Gift : SEParam.SEType.LevelUp,
        HitResult.KnockedBack when hit.Object.SceneObject.GetComponent<BreakWall>() is not null => SEParam.SEType.BreakWall,
        _ => SEParam.SEType.None,
    };

    private void OnObjectHit(ObjectHit hit)
    {
        var sound = SoundOf(hit);
        if (sound != SEParam.SEType.None)
        {
            Play(sound);
        }
    }

    private void OnPlayerLost(PlayerLost lost) => Play(SEParam.SEType.Lose);

    private void Play(SEParam.SEType sound)
    {
        AudioManager.Find(World)?.PlaySE(sound);
    }
}
