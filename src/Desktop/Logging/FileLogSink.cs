using System.Globalization;
using Outgrow.Engine.Logging;

namespace Outgrow.Desktop.Logging;

/// <summary>
/// The log of the last run, "outgrow.log" in the data directory. Each line is flushed at once so
/// that the file says what happened even when the process dies.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "outgrow.log";

    private readonly StreamWriter _writer;

    public FileLogSink(string directory)
    {
        FilePath = Path.Combine(directory, FileName);
        _writer = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Outgrow log, started {DateTime.Now:yyyy-MM-dd HH:mm:ss}"));
    }

    public string FilePath { get; }

    public void Write(in LogEntry entry) => _writer.WriteLine(LogFormat.Line(entry));

    public void Dispose() => _writer.Dispose();
}
