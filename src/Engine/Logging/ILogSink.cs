namespace Outgrow.Engine.Logging;

/// <summary>Where log messages go: the console, a file, a test's capture.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
