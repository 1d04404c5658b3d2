namespace Outgrow.Game.Analytics.Sdks;

/// <summary>
/// The desktop's publisher service: ready a set number of frames after it is started, and the level
/// events go to the journal as "level_started", "level_failed" and "level_completed".
/// </summary>
public sealed class StandInPublisherSdk : IPublisherSdk
{
    public const string SdkName = "publisher";

    private readonly AnalyticsJournal _journal;
    private readonly Func<long> _frame;
    private readonly List<Action> _listeners = [];
    private readonly List<Action> _calling = [];
    private long _readyAtFrame = -1;

    /// <param name="readyDelayFrames">Frames from <see cref="Initialize"/> to the ready call; at least 1.</param>
    /// <param name="frame">The number of the frame running now.</param>
    public StandInPublisherSdk(AnalyticsJournal journal, Func<long> frame, int readyDelayFrames)
    {
        _journal = journal;
        _frame = frame;
        ReadyDelayFrames = Math.Max(1, readyDelayFrames);
    }

    public int ReadyDelayFrames { get; }

    /// <summary>The frame the stand-in was last started on.</summary>
    public long InitializedAtFrame { get; private set; } = -1;

    public bool IsReady { get; private set; }

    /// <summary>Times <see cref="Initialize"/> was called.</summary>
    public int InitializeCount { get; private set; }

    public void AddReadyListener(Action listener) => _listeners.Add(listener);

    public void RemoveReadyListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Starts (or starts again): the listeners hear of it <see cref="ReadyDelayFrames"/> frames on.</summary>
    public void Initialize()
    {
        InitializeCount++;
        InitializedAtFrame = _frame();
        _readyAtFrame = InitializedAtFrame + ReadyDelayFrames;
        IsReady = false;
    }

    /// <summary>Once per frame, by the object that carries the stand-ins.</summary>
    public void Tick()
    {
        if (_readyAtFrame < 0 || _frame() < _readyAtFrame)
        {
            return;
        }

        _readyAtFrame = -1;
        IsReady = true;
        _calling.Clear();
        _calling.AddRange(_listeners);
        foreach (var listener in _calling)
        {
            listener();
        }
    }

    public void NotifyLevelStarted(int level) => Level("level_started", level);

    public void NotifyLevelFailed(int level) => Level("level_failed", level);

    public void NotifyLevelCompleted(int level) => Level("level_completed", level);

    private void Level(string eventName, int level) => _journal.Append(SdkName, eventName, w => w.WriteNumber("level", level));
}
