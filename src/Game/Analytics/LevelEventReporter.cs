using Outgrow.Engine.Scene;
using Outgrow.Game.Events;

namespace Outgrow.Game.Analytics;

/// <summary>
/// Sends the level events to analytics as the game's events say them: level start when a run
/// starts, level complete or level fail when its result is recorded, each with the stage id as the
/// level. Nothing is sent while the senders are not ready; the play goes on without them. It sits on
/// the start-up object, next to the events it hears, for the whole process.
/// </summary>
public sealed class LevelEventReporter : SceneComponent
{
    [Designer]
    public GameEvents? m_Events;

    private GameEvents? _subscribed;

    protected override void OnCreated()
    {
        _subscribed = m_Events;
        if (_subscribed is not null)
        {
            _subscribed.RunStartedEvent += OnRunStarted;
            _subscribed.ResultRecordedEvent += OnResultRecorded;
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribed is not null)
        {
            _subscribed.RunStartedEvent -= OnRunStarted;
            _subscribed.ResultRecordedEvent -= OnResultRecorded;
            _subscribed = null;
        }
    }

    private static void OnRunStarted(RunStarted started)
    {
        var sender = EventSender.Instance;
        if (sender.IsReady)
        {
            sender.SendLevelStart(started.StageId);
        }
    }

    private static void OnResultRecorded(ResultRecorded result)
    {
        var sender = EventSender.Instance;
        if (!sender.IsReady)
        {
            return;
        }

        if (result.IsSuccess)
        {
            sender.SendLevelComplete(result.StageId, 0, result.IsFirstClearAllStage);
        }
        else
        {
            sender.SendLevelFail(result.StageId);
        }
    }
}
