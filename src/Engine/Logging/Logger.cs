namespace Outgrow.Engine.Logging;

/// <summary>
/// The world's log. Messages go to every sink; the most recent ones are also kept in memory so that
/// tests can read what was said. A sink that cannot be written (a full disk, a closed pipe) must not
/// stop the game: it is dropped, and the other sinks say so once.
/// A message said again within <see cref="RepeatWindowFrames"/> frames of its last saying (a lookup
/// that fails every frame) reaches the sinks once and is then counted: a line says how many times it
/// came when it stops coming, at every tenfold of its count while it goes on, and at
/// <see cref="Flush"/>. <see cref="Recent"/> keeps every message, counted or not.
/// </summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = [];
    private readonly List<LogEntry> _recent = [];
    private readonly Queue<LogEntry> _pending = new();
    private readonly Func<long> _frame;
    private readonly List<Repeat> _repeats = [];
    private bool _writing;

    public Logger(Func<long>? frame = null)
    {
        _frame = frame ?? (() => 0);
    }

    /// <summary>How many messages are kept in <see cref="Recent"/>; the oldest go first.</summary>
    public int RecentCapacity { get; set; } = 1000;

    public IReadOnlyList<LogEntry> Recent => _recent;

    /// <summary>
    /// A message said again within this many frames of its last saying is counted instead of written:
    /// a message of every frame, not one that comes back later (a paused world counts no frames).
    /// </summary>
    public const int RepeatWindowFrames = 2;

    /// <summary>How many different messages are watched for repeats at once; the one quiet longest makes room.</summary>
    public const int RepeatTableSize = 64;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    /// <summary>
    /// A log of its own that writes to standard error and keeps nothing: for code that runs with no
    /// world to log to, in place of the world's log.
    /// </summary>
    public static Logger ToStandardError()
    {
        var log = new Logger { RecentCapacity = 0 };
        log.AddSink(new StandardErrorSink());
        return log;
    }

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        // One message at a time: the content store that a world shares with its copies logs here
        // from their threads.
        lock (_pending)
        {
            WriteOne(level, message);
        }
    }

    private void WriteOne(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _frame());
        if (RecentCapacity > 0)
        {
            if (_recent.Count >= RecentCapacity)
            {
                _recent.RemoveAt(0);
            }

            _recent.Add(entry);
        }

        SayEndedRepeats(entry.Frame);
        if (Fold(entry))
        {
            return;
        }

        Send(entry);
    }

    /// <summary>Says the counts of repeats not said yet; for the end of a run, before its last line.</summary>
    public void Flush()
    {
        foreach (var repeat in _repeats)
        {
            SayCount(repeat);
        }

        _repeats.Clear();
    }

    // True when the entry is a repeat that is counted rather than written.
    private bool Fold(in LogEntry entry)
    {
        for (var i = 0; i < _repeats.Count; i++)
        {
            var repeat = _repeats[i];
            if (repeat.Level != entry.Level || !string.Equals(repeat.Message, entry.Message, StringComparison.Ordinal))
            {
                continue;
            }

            repeat.Unsaid++;
            repeat.Total++;
            repeat.LastFrame = entry.Frame;
            if (repeat.Total >= repeat.NextReport)
            {
                repeat.NextReport *= 10;
                SayCount(repeat);
            }

            return true;
        }

        if (_repeats.Count >= RepeatTableSize)
        {
            var quietest = 0;
            for (var i = 1; i < _repeats.Count; i++)
            {
                if (_repeats[i].LastFrame < _repeats[quietest].LastFrame)
                {
                    quietest = i;
                }
            }

            SayCount(_repeats[quietest]);
            _repeats.RemoveAt(quietest);
        }

        _repeats.Add(new Repeat(entry.Level, entry.Message, entry.Frame));
        return false;
    }

    // Repeats that have not come for a while are over: their count is said and they are forgotten,
    // so the same message later (the next run's) is said again in full.
    private void SayEndedRepeats(long frame)
    {
        for (var i = _repeats.Count - 1; i >= 0; i--)
        {
            var repeat = _repeats[i];
            if (frame - repeat.LastFrame > RepeatWindowFrames)
            {
                _repeats.RemoveAt(i);
                SayCount(repeat);
            }
        }
    }

    private void SayCount(Repeat repeat)
    {
        if (repeat.Unsaid == 0)
        {
            return;
        }

        var text = repeat.Unsaid == repeat.Total
            ? $"\"{repeat.Message}\" repeated {repeat.Total} times (frames {repeat.FirstFrame} to {repeat.LastFrame})"
            : $"\"{repeat.Message}\" repeated {repeat.Total} times in all, {repeat.Unsaid} since the last count (frames {repeat.FirstFrame} to {repeat.LastFrame})";
        repeat.Unsaid = 0;
        Send(new LogEntry(repeat.Level, text, _frame()));
    }

    private void Send(in LogEntry entry)
    {
        // A sink may log while it writes (a console that fails says so); that message waits its turn
        // instead of cutting into the one being written.
        _pending.Enqueue(entry);
        if (_writing)
        {
            return;
        }

        _writing = true;
        try
        {
            while (_pending.TryDequeue(out var next))
            {
                WriteToSinks(next);
            }
        }
        finally
        {
            _writing = false;
        }
    }

    private void WriteToSinks(in LogEntry entry)
    {
        for (var i = 0; i < _sinks.Count; i++)
        {
            var sink = _sinks[i];
            try
            {
                sink.Write(entry);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                _sinks.RemoveAt(i);
                i--;
                Write(LogLevel.Error, $"The log cannot be written to {sink.Description} ({e.Message}); nothing more goes there");
            }
        }
    }

    public void ClearRecent() => _recent.Clear();

    /// <summary>A message being watched for repeats: counts are of the repeats after its first saying.</summary>
    private sealed class Repeat(LogLevel level, string message, long frame)
    {
        public LogLevel Level { get; } = level;

        public string Message { get; } = message;

        public long FirstFrame { get; } = frame;

        public long LastFrame { get; set; } = frame;

        public long Total { get; set; }

        public long Unsaid { get; set; }

        public long NextReport { get; set; } = 10;
    }

    /// <summary>How many kept messages have this level and contain the text.</summary>
    public int Count(LogLevel level, string text)
    {
        var n = 0;
        foreach (var e in _recent)
        {
            if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }
}
