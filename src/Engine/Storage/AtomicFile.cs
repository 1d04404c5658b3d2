using System.Text;

namespace Outgrow.Engine.Storage;

/// <summary>
/// Whole-file writes that a crash cannot tear: the text goes to a temporary file in the same
/// directory, is flushed to disk, then renamed over the old file. Readers see the old or the new file.
/// Only regular files are read or replaced: a named pipe would block, a device would be replaced.
/// </summary>
public static class AtomicFile
{
    /// <summary>The whole file as UTF-8 text; null when there is none. A special file is an <see cref="IOException"/> naming it.</summary>
    public static string? ReadAllText(string path)
    {
        var full = Path.GetFullPath(path);
        RefuseSpecial(full);
        return File.Exists(full) ? File.ReadAllText(full, Encoding.UTF8) : null;
    }

    public static void WriteAllText(string path, string text)
    {
        var full = Path.GetFullPath(path);
        RefuseSpecial(full);
        var dir = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    private static void RefuseSpecial(string path)
    {
        if (FileKind.WhyNotRegular(path) is { } why)
        {
            throw new IOException($"{path} {why}");
        }
    }

    /// <summary>
    /// Renames a file that cannot be used to "name.corrupt" (or "name.corrupt.N" when that exists),
    /// so a fresh file can take its place without losing it. Returns the new path, or null when there
    /// was no file.
    /// </summary>
    public static string? KeepAside(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var target = path + ".corrupt";
        for (var n = 1; File.Exists(target); n++)
        {
            target = $"{path}.corrupt.{n}";
        }

        File.Move(path, target);
        return target;
    }
}
