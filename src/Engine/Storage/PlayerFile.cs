using System.Text;

namespace Outgrow.Engine.Storage;

/// <summary>
/// The one set of rules for every file of the player's (log, lock, save, analytics journal,
/// settings): only a regular file (or none yet) is opened, since a named pipe blocks the game and a
/// device swallows or refuses what is written; a read stops at a size cap, so a huge file cannot
/// run the game out of memory; whole-file writes are atomic; and a file the game cannot use is kept
/// aside under a free name, never overwritten. Every refusal is an <see cref="IOException"/> whose
/// message names the file and says what it is, one line for the log.
/// </summary>
public static class PlayerFile
{
    /// <summary>A cap for small records (progress, settings): far above what the game writes, far below what hurts.</summary>
    public const int SmallRecordMaxBytes = 1 << 20;

    /// <summary>How many ".corrupt.N" names are tried before a file is said to be impossible to keep aside.</summary>
    public const int KeepAsideNames = 1000;

    /// <summary>Null when the path may be opened (a regular file, or nothing yet), else the one line that says why not.</summary>
    public static string? Refusal(string path)
    {
        var full = Path.GetFullPath(path);
        return FileKind.WhyNotRegular(full) is { } why ? $"{full} {why}" : null;
    }

    /// <summary>
    /// The whole file as UTF-8 text, or null when there is none. A special file, a file larger than
    /// <paramref name="maxBytes"/> and a read error are an <see cref="IOException"/> naming the file;
    /// a <see cref="PlayerFileException"/> tells a refused kind or size from a failed read.
    /// </summary>
    public static string? ReadText(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var full = Path.GetFullPath(path);
        if (Refusal(full) is { } refusal)
        {
            throw new PlayerFileException(PlayerFileProblem.NotRegular, refusal);
        }

        FileStream stream;
        try
        {
            stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }

        using (stream)
        {
            // Swapped for a special file between the look and the open.
            if (FileKind.WhyNotRegular(stream.SafeFileHandle) is { } why)
            {
                throw new PlayerFileException(PlayerFileProblem.NotRegular, $"{full} {why}");
            }

            // The length is a hint only (the file may grow while it is read): the read itself stops at the cap.
            var buffer = new byte[(int)Math.Min(maxBytes + 1L, Math.Max(0, stream.Length) + 1)];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes)
                    {
                        throw new PlayerFileException(PlayerFileProblem.TooLarge, $"{full} is larger than {maxBytes} bytes, too large to be one of the game's files");
                    }

                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }

                var n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0)
                {
                    break;
                }

                total += n;
            }

            var start = total >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
            return Encoding.UTF8.GetString(buffer, start, total - start);
        }
    }

    /// <summary>Opens the file to add to its end (made when absent); a special file is refused.</summary>
    public static FileStream OpenAppend(string path) => Open(path, FileMode.Append);

    /// <summary>Opens the file emptied (made when absent); a special file is refused.</summary>
    public static FileStream OpenTruncated(string path) => Open(path, FileMode.Create);

    /// <summary>Replaces the whole file atomically (<see cref="AtomicFile"/>); a special file is refused, not replaced.</summary>
    public static void WriteText(string path, string text, Action<AtomicWriteStep>? onStep = null)
    {
        if (Refusal(path) is { } refusal)
        {
            throw new PlayerFileException(PlayerFileProblem.NotRegular, refusal);
        }

        AtomicFile.WriteAllText(path, text, onStep);
    }

    /// <summary>
    /// Renames a file the game cannot use to "name.corrupt", or the first of "name.corrupt.1",
    /// "name.corrupt.2", ... that names nothing at all (a folder or a link of that name is passed
    /// over, never replaced). Returns the new path, or null when there was no file; an
    /// <see cref="IOException"/> when it cannot be moved, and then the caller must leave the file
    /// where it is and not write over it.
    /// </summary>
    public static string? KeepAside(string path)
    {
        var full = Path.GetFullPath(path);
        if (!File.Exists(full))
        {
            return null;
        }

        for (var n = 0; n < KeepAsideNames; n++)
        {
            var target = n == 0 ? full + ".corrupt" : $"{full}.corrupt.{n}";
            if (NamesSomething(target))
            {
                continue;
            }

            // Without overwrite: a name taken meanwhile is an error, not a loss.
            File.Move(full, target, overwrite: false);
            return target;
        }

        throw new IOException($"{full} cannot be kept aside: {full}.corrupt and its {KeepAsideNames - 1} numbered names are all taken");
    }

    private static FileStream Open(string path, FileMode mode)
    {
        var full = Path.GetFullPath(path);
        if (Refusal(full) is { } refusal)
        {
            throw new PlayerFileException(PlayerFileProblem.NotRegular, refusal);
        }

        var stream = new FileStream(full, mode, FileAccess.Write, FileShare.Read);
        if (FileKind.WhyNotRegular(stream.SafeFileHandle) is { } why)
        {
            stream.Dispose();
            throw new PlayerFileException(PlayerFileProblem.NotRegular, $"{full} {why}");
        }

        return stream;
    }

    private static bool NamesSomething(string path) =>
        File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;
}
