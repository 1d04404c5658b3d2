using System.Globalization;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Storage;

namespace Outgrow.Desktop.Logging;

/// <summary>
/// The log of the last run, "outgrow.log" in the data directory. Each line is flushed at once so
/// that the file says what happened even when the process dies. Only a regular file is opened: a
/// named pipe there would block the game before its first frame.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "outgrow.log";

    private readonly StreamWriter _writer;

    public FileLogSink(string directory)
    {
        FilePath = Path.Combine(directory, FileName);
        _writer = new StreamWriter(PlayerFile.OpenTruncated(FilePath)) { AutoFlush = true };
        try
        {
            _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Outgrow log, started {DateTime.Now:yyyy-MM-dd HH:mm:ss}"));
        }
        catch (IOException)
        {
            Dispose();
            throw;
        }
    }

    public string FilePath { get; }

    public string Description => FilePath;

    public void Write(in LogEntry entry) => _writer.WriteLine(LogFormat.Line(entry));

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // What did not fit (a full disk) has already been reported when it failed.
        }
    }
}
