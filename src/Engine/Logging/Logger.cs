namespace Outgrow.Engine.Logging;

/// <summary>
/// The world's log. Messages go to every sink; the most recent ones are also kept in memory so that
/// tests can read what was said. A sink that cannot be written (a full disk, a closed pipe) must not
/// stop the game: it is dropped, and the other sinks say so once.
/// </summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = [];
    private readonly List<LogEntry> _recent = [];
    private readonly Queue<LogEntry> _pending = new();
    private readonly Func<long> _frame;
    private bool _writing;

    public Logger(Func<long>? frame = null)
    {
        _frame = frame ?? (() => 0);
    }

    /// <summary>How many messages are kept in <see cref="Recent"/>; the oldest go first.</summary>
    public int RecentCapacity { get; set; } = 1000;

    public IReadOnlyList<LogEntry> Recent => _recent;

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
