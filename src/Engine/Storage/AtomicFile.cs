using System.Text;

namespace Outgrow.Engine.Storage;

/// <summary>
/// Whole-file writes that a crash cannot tear: the text goes to a temporary file in the same
/// directory, is flushed to disk, then renamed over the old file. Readers see the old or the new file.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text)
    {
        var full = Path.GetFullPath(path);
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
