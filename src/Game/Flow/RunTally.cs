using System.Globalization;
using Outgrow.Engine.Scene;
using Outgrow.Game.Events;

namespace Outgrow.Game.Flow;

/// <summary>
/// Counts what the run's contacts did (enemies absorbed, gifts taken, knock-backs) as the game's
/// events say them, from the stage's build to its result, and writes the result's line into the
/// log: a headless run is read from its log.
/// </summary>
public sealed class RunTally : SceneComponent
{
    private GameEvents? _events;

    /// <summary>Enemies absorbed on this stage so far.</summary>
    public int Absorbed { get; private set; }

    /// <summary>Level changes taken from rival runners and items on this stage so far.</summary>
    public int GiftsTaken { get; private set; }

    /// <summary>Knock-backs on this stage so far.</summary>
    public int KnockBacks { get; private set; }

    protected override void OnCreated()
    {
        _events = GameEvents.Find(World);
        if (_events is not null)
        {
            _events.StageLoadedEvent += OnStageLoaded;
            _events.ObjectHitEvent += OnObjectHit;
            _events.ResultRecordedEvent += OnResultRecorded;
        }
    }

    protected override void OnDestroyed()
    {
        if (_events is not null)
        {
            _events.StageLoadedEvent -= OnStageLoaded;
            _events.ObjectHitEvent -= OnObjectHit;
            _events.ResultRecordedEvent -= OnResultRecorded;
            _events = null;
        }
    }

    private void OnStageLoaded(StageLoaded loaded) => (Absorbed, GiftsTaken, KnockBacks) = (0, 0, 0);

    private void OnObjectHit(ObjectHit hit)
    {
        switch (hit.Result)
        {
            case HitResult.Absorbed:
                Absorbed++;
                break;
            case HitResult.LevelTaken:
                GiftsTaken++;
                break;
            case HitResult.KnockedBack:
                KnockBacks++;
                break;
        }
    }

    private void OnResultRecorded(ResultRecorded result) =>
        World?.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Stage {result.StageId} {(result.IsSuccess ? "cleared" : "failed")}; next: stage {result.NextStageId}; the player ended at level {result.Level} (absorbed {Absorbed}, gifts taken {GiftsTaken}, knocked back {KnockBacks})"));
}
