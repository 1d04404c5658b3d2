/*
 * Picks one of two writers by an entry's level and writes there the line LogFormat builds, so
 * ordinary output and problems can be redirected separately.
 */
using Outgrow.Engine.Logging;

namespace Outgrow.Desktop.Logging;

/// <summary>Information to standard output, warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _output;
    private readonly TextWriter _errors;

    public ConsoleLogSink(TextWriter? output = null, TextWriter? errors = null)
    {
        // Captured once: a later Console.SetOut does not redirect this sink.
        _output = output ?? Console.Out;
        _errors = errors ?? Console.Error;
    }

    public string Description => "the console";

    public void Write(in LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Info ? _output : _errors;
        writer.WriteLine(LogFormat.Line(entry));
    }
}
