namespace Outgrow.Desktop.Platform;

/// <summary>
/// A folder of our own for the window library's stray files, removed when the run ends. It is made
/// in the system's temporary folder; where that cannot be used (TMPDIR naming a folder that is not
/// there, a read-only or full disk) it is made inside the data directory instead.
/// </summary>
public sealed class ScratchFolder : IDisposable
{
    public const string Prefix = "outgrow-raylib-";

    private ScratchFolder(string path)
    {
        FullName = path;
    }

    public string FullName { get; }

    /// <summary>Null and why when neither place could be used.</summary>
    public static ScratchFolder? Create(string dataDirectory, out string? fallbackNote, out string? whyNot)
    {
        fallbackNote = null;
        whyNot = null;
        string? tempProblem;
        try
        {
            return new ScratchFolder(Directory.CreateTempSubdirectory(Prefix).FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var temp = Path.GetTempPath();
            var why = Directory.Exists(temp) ? e.Message : "no such folder";
            tempProblem = $"the temporary folder {TempFolderName()} cannot be used ({why})";
        }

        var path = Path.Combine(dataDirectory, $".{Prefix}{Environment.ProcessId}");
        try
        {
            RemoveStale(dataDirectory);
            Directory.CreateDirectory(path);
            fallbackNote = $"{tempProblem}; using {path} instead";
            return new ScratchFolder(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            whyNot = $"{tempProblem}, nor {path} ({e.Message})";
            return null;
        }
    }

    /// <summary>
    /// Scratch folders a killed run left in the data directory. The caller holds the directory's
    /// lock, so no other copy of the game is using one of them.
    /// </summary>
    private static void RemoveStale(string dataDirectory)
    {
        foreach (var stale in Directory.EnumerateDirectories(dataDirectory, $".{Prefix}*"))
        {
            new ScratchFolder(stale).Dispose();
        }
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(FullName))
            {
                Directory.Delete(FullName, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the system's temporary-file cleaning.
        }
    }

    private static string TempFolderName()
    {
        var tmp = Environment.GetEnvironmentVariable("TMPDIR");
        return string.IsNullOrEmpty(tmp) ? Path.GetTempPath() : $"'{tmp}' (TMPDIR)";
    }
}
