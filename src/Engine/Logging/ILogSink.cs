using Outgrow.Engine.Core;

namespace Outgrow.Engine.Logging;

/// <summary>
/// Where log messages go: the console, a file, a test's capture. A sink stands for the world outside,
/// so the copies of a world write to the same sinks as the world; a copy may run on another thread.
/// </summary>
[SharedAcrossCopies]
public interface ILogSink
{
    /// <summary>What the sink writes to, for the one line said when it fails ("outgrow.log in /data").</summary>
    string Description => GetType().Name;

    /// <summary>Writes one message; an <see cref="IOException"/> here makes the log stop using the sink.</summary>
    void Write(in LogEntry entry);
}
