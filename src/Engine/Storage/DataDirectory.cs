namespace Outgrow.Engine.Storage;

/// <summary>Where the player's files live.</summary>
public static class DataDirectory
{
    public const string AppFolder = "outgrow";

    /// <summary>
    /// The override when given; else $XDG_DATA_HOME/outgrow, else ~/.local/share/outgrow on Linux, and
    /// the usual application-data folder on Windows and macOS. Made absolute, not created.
    /// </summary>
    public static string Locate(string? overrideDirectory, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string dir;
        if (overrideDirectory is not null)
        {
            // Blanks are a mistake on the command line, not a wish for the default folder.
            if (string.IsNullOrWhiteSpace(overrideDirectory))
            {
                throw new ArgumentException($"the data directory '{overrideDirectory}' is only blanks");
            }

            dir = overrideDirectory;
        }
        else if (OperatingSystem.IsWindows())
        {
            dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolder);
        }
        else if (OperatingSystem.IsMacOS())
        {
            // ApplicationData is ~/.config there; application data lives in ~/Library/Application Support.
            dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolder);
        }
        else
        {
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                dir = Path.Combine(xdg, AppFolder);
            }
            else
            {
                var home = environment("HOME");
                if (string.IsNullOrWhiteSpace(home))
                {
                    home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                }

                dir = Path.Combine(home, ".local", "share", AppFolder);
            }
        }

        return Path.GetFullPath(dir);
    }

    /// <summary><see cref="Locate"/>, and the directory created.</summary>
    public static string Resolve(string? overrideDirectory, Func<string, string?>? environment = null)
    {
        var dir = Locate(overrideDirectory, environment);
        Create(dir);
        return dir;
    }

    /// <summary>
    /// Creates the directory. Where a file stands in the way the error says so and names it; the
    /// system's own message ("could not find a part of the path") would send the player looking
    /// for something missing.
    /// </summary>
    public static void Create(string dir)
    {
        for (var at = dir; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at))
            {
                break;
            }

            if (File.Exists(at))
            {
                throw new IOException($"{at} is a file, not a folder");
            }
        }

        Directory.CreateDirectory(dir);
    }
}
