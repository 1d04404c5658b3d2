namespace Outgrow.Engine.Logging;

/// <summary>One message of the log, with the frame it was written in.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);
