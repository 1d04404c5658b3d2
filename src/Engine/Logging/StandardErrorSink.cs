namespace Outgrow.Engine.Logging;

/// <summary>
/// Standard error, one line a message: where a message goes when there is no world or host to take
/// it (a class used on its own, content read before any world runs), so that nothing is said into
/// the void. The stream is looked up at each message, so a host that guards the console guards this too.
/// </summary>
public sealed class StandardErrorSink : ILogSink
{
    public string Description => "standard error";

    public void Write(in LogEntry entry)
    {
        var level = entry.Level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };
        Console.Error.WriteLine($"[{level}] {entry.Message}");
    }
}
