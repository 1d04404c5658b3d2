using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Outgrow.Engine.Storage;

/// <summary>
/// Tells a regular file from the special files a path can name. Opening a named pipe blocks until
/// someone reads it, a device swallows or refuses what is written: the player's files are opened
/// only when they are regular files or not there yet.
/// </summary>
public static class FileKind
{
    private const int AtFdCwd = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;

    /// <summary>Null when the path names nothing yet or a regular file (links followed), else what it is instead.</summary>
    public static string? WhyNotRegular(string path)
    {
        if (Directory.Exists(path))
        {
            return "is a folder, not a file";
        }

        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        // statx's layout is the same on every Linux architecture, unlike stat's.
        var buffer = new byte[256];
        if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
        {
            // Absent, or not to be looked at; opening it will say which.
            return null;
        }

        return Describe(buffer);
    }

    /// <summary>As <see cref="WhyNotRegular(string)"/> for a file already open: what the handle leads to, whatever the path names now.</summary>
    public static string? WhyNotRegular(SafeFileHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var buffer = new byte[256];
        return StatHandle(handle, StatxType, buffer) ? Describe(buffer) : null;
    }

    private static bool StatHandle(SafeFileHandle handle, uint mask, byte[] buffer)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return StatxFd((int)handle.DangerousGetHandle(), string.Empty, AtEmptyPath, mask, buffer) == 0;
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    private static string? Describe(byte[] buffer)
    {
        var mode = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(ModeOffset)) & 0xF000;
        return mode switch
        {
            0x8000 => null,
            0x1000 => "is a named pipe (FIFO), not a regular file",
            0x2000 => "is a character device, not a regular file",
            0x6000 => "is a block device, not a regular file",
            0xC000 => "is a socket, not a regular file",
            _ => "is not a regular file",
        };
    }

    // A plain import: the engine builds without unsafe code, and a byte buffer needs none.
    [DllImport("libc", EntryPoint = "statx")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    // The same call on an open descriptor: an empty path with AT_EMPTY_PATH looks at the descriptor itself.
    [DllImport("libc", EntryPoint = "statx")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int StatxFd(int descriptor, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
