using System.Runtime.InteropServices;

namespace Outgrow.Desktop.Platform;

/// <summary>
/// A process started with standard output or error closed does not see them closed: the runtime's
/// own start-up takes those numbers for a pipe of its own. Writing there would fill the runtime's
/// pipe until the game hangs, so such a stream is found (its reading end is held by this very
/// process) and not written at all. A number still free is put on /dev/null, so that no file the
/// game opens takes it.
/// </summary>
public static partial class StandardStreams
{
    private const int FGetFd = 1;
    private const int FGetFl = 3;
    private const int AccessModeMask = 3;
    private const int ReadOnly = 0;
    private const int ReadWrite = 2;

    /// <summary>Which of standard output and error cannot be written.</summary>
    public readonly record struct Unusable(bool Output, bool Errors)
    {
        public IEnumerable<string> Names
        {
            get
            {
                if (Output)
                {
                    yield return "standard output";
                }

                if (Errors)
                {
                    yield return "standard error";
                }
            }
        }
    }

    /// <summary>Call first thing, before the console is used or a file is opened.</summary>
    public static Unusable Check()
    {
        if (!OperatingSystem.IsLinux())
        {
            return default;
        }

        return new Unusable(!IsUsable(1), !IsUsable(2));
    }

    private static bool IsUsable(int fd)
    {
        if (Fcntl(fd, FGetFd) == -1)
        {
            // Really closed: keep the number taken so that no file lands on it.
            var devNull = Open("/dev/null", ReadWrite);
            if (devNull >= 0 && devNull != fd)
            {
                _ = Dup2(devNull, fd);
                _ = Close(devNull);
            }

            return false;
        }

        if ((Fcntl(fd, FGetFl) & AccessModeMask) == ReadOnly)
        {
            return false;
        }

        // A pipe whose reading end this process holds is the runtime's, not a reader's outside.
        var target = LinkTarget(fd);
        if (target is null || !target.StartsWith("pipe:", StringComparison.Ordinal))
        {
            return true;
        }

        foreach (var entry in Directory.EnumerateFiles("/proc/self/fd"))
        {
            if (int.TryParse(Path.GetFileName(entry), out var other) && other != fd
                && LinkTarget(other) == target && (Fcntl(other, FGetFl) & AccessModeMask) == ReadOnly)
            {
                return false;
            }
        }

        return true;
    }

    private static string? LinkTarget(int fd)
    {
        try
        {
            return new FileInfo($"/proc/self/fd/{fd}").LinkTarget;
        }
        catch (IOException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "fcntl")]
    private static partial int Fcntl(int fd, int command);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
