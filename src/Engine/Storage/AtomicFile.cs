using System.Text;

namespace Outgrow.Engine.Storage;

/// <summary>
/// Whole-file writes that a crash cannot tear: the text goes to a temporary file in the same
/// directory, is flushed to disk, then renamed over the old file. Readers see the old or the new file.
/// Only a regular file is replaced: a device would be replaced. The player's files go through
/// <see cref="PlayerFile"/>, which adds the rest of their rules.
/// </summary>
public static class AtomicFile
{
    /// <summary>What temporary files of a target are called: ".name.PID.ID.tmp" beside it.</summary>
    private const string TemporarySuffix = ".tmp";

    public static void WriteAllText(string path, string text) => WriteAllText(path, text, onStep: null);

    /// <summary>
    /// As <see cref="WriteAllText(string, string)"/>; <paramref name="onStep"/> hears each step, so a
    /// test can stop the write at any point the way a killed process would (by throwing something
    /// other than an I/O error, which skips the clean-up just as a kill does).
    /// </summary>
    public static void WriteAllText(string path, string text, Action<AtomicWriteStep>? onStep)
    {
        var full = Path.GetFullPath(path);
        RefuseSpecial(full);
        var dir = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}{TemporarySuffix}");
        try
        {
            onStep?.Invoke(AtomicWriteStep.CreatingTemporary);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
                var half = bytes.Length / 2;
                stream.Write(bytes, 0, half);
                if (onStep is not null)
                {
                    stream.Flush(flushToDisk: false);
                    onStep(AtomicWriteStep.PartlyWritten);
                }

                stream.Write(bytes, half, bytes.Length - half);
                onStep?.Invoke(AtomicWriteStep.Written);
                stream.Flush(flushToDisk: true);
            }

            onStep?.Invoke(AtomicWriteStep.Flushed);
            File.Move(temp, full, overwrite: true);
            onStep?.Invoke(AtomicWriteStep.Replaced);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Deletes temporary files a killed writer left beside <paramref name="path"/>: those of processes
    /// that no longer run. Returns how many went; a file that cannot be deleted is left alone.
    /// </summary>
    public static int DeleteStaleTemporaries(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (dir is null || !Directory.Exists(dir))
        {
            return 0;
        }

        var prefix = "." + Path.GetFileName(full) + ".";
        var deleted = 0;
        string[] candidates;
        try
        {
            candidates = Directory.GetFiles(dir, prefix + "*" + TemporarySuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }

        foreach (var file in candidates)
        {
            var name = Path.GetFileName(file);
            var pidText = name[prefix.Length..].Split('.')[0];
            if (int.TryParse(pidText, out var pid) && IsRunning(pid))
            {
                continue;
            }

            if (TryDelete(file))
            {
                deleted++;
            }
        }

        return deleted;
    }

    private static void RefuseSpecial(string path)
    {
        if (FileKind.WhyNotRegular(path) is { } why)
        {
            throw new IOException($"{path} {why}");
        }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId)
        {
            return true;
        }

        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
