using System.Globalization;
using System.Text;

namespace Outgrow.Engine.Storage;

/// <summary>
/// One copy of the game per data directory: two would overwrite each other's log and race each
/// other's progress. The lock is a record lock on "outgrow.lock", which the system releases when
/// the process ends however it ends, so a crash leaves no stale lock; the file holds the process id
/// of its holder so a second copy can say who has it.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "outgrow.lock";

    private readonly FileStream _stream;

    private DataDirectoryLock(FileStream stream, string path)
    {
        _stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the lock. Null when it is not taken: <paramref name="inUse"/> says whether another copy
    /// holds it (then <paramref name="whyNot"/> names its process), else the lock file cannot be
    /// used at all (a read-only folder, a special file) and the game can go on without it.
    /// </summary>
    public static DataDirectoryLock? TryTake(string directory, out bool inUse, out string? whyNot)
    {
        inUse = false;
        var path = Path.Combine(directory, FileName);
        if (FileKind.WhyNotRegular(path) is { } kind)
        {
            whyNot = $"{path} {kind}";
            return null;
        }

        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            whyNot = $"cannot open {path}: {e.Message}";
            return null;
        }

        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
            {
                stream.Lock(0, 1);
            }
        }
        catch (IOException)
        {
            inUse = true;
            whyNot = $"the data directory {directory} is in use by another copy of the game{Holder(stream)}";
            stream.Dispose();
            return null;
        }

        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.UTF8.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk: the lock holds all the same; the process id is only there to be named.
        }

        whyNot = null;
        return new DataDirectoryLock(stream, path);
    }

    public void Dispose()
    {
        try
        {
            _stream.Dispose();
        }
        catch (IOException)
        {
            // The process id that did not fit on a full disk; the lock goes with the handle.
        }
    }

    private static string Holder(FileStream stream)
    {
        try
        {
            stream.Position = 0;
            using var reader = new StreamReader(stream, Encoding.UTF8, leaveOpen: true);
            var line = reader.ReadLine()?.Trim();
            return int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? $" (process {pid})" : string.Empty;
        }
        catch (IOException)
        {
            return string.Empty;
        }
    }
}
