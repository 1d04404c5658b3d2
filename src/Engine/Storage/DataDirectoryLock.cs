using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Outgrow.Engine.Storage;

/// <summary>
/// One copy of the game per data directory: two would overwrite each other's log and race each
/// other's progress. The lock is a record lock on "outgrow.lock", which the system releases when
/// the process ends however it ends, so a crash leaves no stale lock; the file holds the process id
/// of its holder so a second copy can say who has it.
/// A lock file deleted while a copy runs would let a second copy lock a new file of the same name,
/// so on Linux the folder itself is locked as well: whatever becomes of the file, the folder a copy
/// locked is the one at the path for as long as the data lives there. Windows does not let an open
/// file be deleted, which keeps the file lock whole there.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "outgrow.lock";

    private const int NoFolder = -1;

    private readonly FileStream? _stream;
    private int _folder;

    private DataDirectoryLock(FileStream? stream, int folder, string path)
    {
        _stream = stream;
        _folder = folder;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Whether anything is locked: the folder, the file or both.</summary>
    public bool IsHeld => _folder >= 0 || _stream is not null;

    /// <summary>
    /// Takes the lock. Null when another copy holds it (<paramref name="inUse"/>, and
    /// <paramref name="whyNot"/> names its process). Otherwise a lock, with <paramref name="whyNot"/>
    /// set when the lock file cannot be used at all (a read-only folder, a special file): the game
    /// goes on with what could be locked, which may be nothing.
    /// </summary>
    public static DataDirectoryLock? TryTake(string directory, out bool inUse, out string? whyNot)
    {
        inUse = false;
        var path = Path.Combine(directory, FileName);

        // The folder first: it stays locked whatever happens to the file in it.
        var folder = FolderLock.Take(directory, out var folderInUse);
        if (folderInUse)
        {
            inUse = true;
            whyNot = $"the data directory {directory} is in use by another copy of the game{HolderAt(path)}";
            return null;
        }

        if (PlayerFile.Refusal(path) is { } refusal)
        {
            whyNot = refusal;
            return new DataDirectoryLock(null, folder, path);
        }

        FileStream stream;
        try
        {
            var share = OperatingSystem.IsWindows() ? FileShare.ReadWrite : FileShare.ReadWrite | FileShare.Delete;
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, share);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            whyNot = $"cannot open {path}: {e.Message}";
            return new DataDirectoryLock(null, folder, path);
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
            FolderLock.Release(folder);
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
        return new DataDirectoryLock(stream, folder, path);
    }

    public void Dispose()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
            // The process id that did not fit on a full disk; the lock goes with the handle.
        }

        FolderLock.Release(_folder);
        _folder = NoFolder;
    }

    private static string HolderAt(string path)
    {
        if (PlayerFile.Refusal(path) is not null)
        {
            return string.Empty;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return Holder(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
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

    /// <summary>An exclusive lock on the folder's own descriptor (Linux); the system drops it with the process.</summary>
    private static class FolderLock
    {
        private const int OpenDirectory = 0x10000;
        private const int OpenCloseOnExec = 0x80000;
        private const int LockExclusive = 2;
        private const int LockNonBlocking = 4;
        private const int WouldBlock = 11;

        /// <summary>The locked descriptor, or <see cref="NoFolder"/> where the folder cannot be locked (then the file lock alone stands).</summary>
        public static int Take(string directory, out bool inUse)
        {
            inUse = false;
            if (!OperatingSystem.IsLinux())
            {
                return NoFolder;
            }

            var fd = OpenFolder(directory, OpenDirectory | OpenCloseOnExec);
            if (fd < 0)
            {
                return NoFolder;
            }

            if (Flock(fd, LockExclusive | LockNonBlocking) == 0)
            {
                return fd;
            }

            inUse = Marshal.GetLastPInvokeError() == WouldBlock;
            _ = Close(fd);
            return NoFolder;
        }

        public static void Release(int fd)
        {
            if (fd >= 0)
            {
                _ = Close(fd);
            }
        }

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int OpenFolder([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int Flock(int fd, int operation);

        [DllImport("libc", EntryPoint = "close")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int Close(int fd);
    }
}
