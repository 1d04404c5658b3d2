using System.Diagnostics;

namespace Outgrow.Desktop.Tests.Support;

/// <summary>
/// Runs the game where file modes hold: root reads a folder of mode 000 all the same, so as root the
/// game is started through setpriv without the two capabilities that override file modes (the user
/// and everything else stay as they are); any other user starts it as it is.
/// </summary>
internal static class FileModes
{
    private static readonly string[] Dropped = ["setpriv", "--bounding-set=-dac_override,-dac_read_search", "--"];

    private static readonly Lazy<string?> Unavailable = new(Probe);

    /// <summary>Why a mode-000 folder would still be read by the game here; null when modes hold.</summary>
    public static string? WhyNotEnforced() => Unavailable.Value;

    /// <summary>Runs the game as <see cref="GameProcess.Run(string?, string[])"/> does, where file modes hold.</summary>
    public static GameProcess.Result RunGame(params string[] args)
    {
        var start = GameProcess.StartInfo(null, null, args);
        if (IsRoot)
        {
            start.ArgumentList.Insert(0, start.FileName);
            for (var i = Dropped.Length - 1; i > 0; i--)
            {
                start.ArgumentList.Insert(0, Dropped[i]);
            }

            start.FileName = Dropped[0];
        }

        return GameProcess.RunStart(start, args);
    }

    private static bool IsRoot => Environment.UserName == "root";

    // Tried on a folder of mode 000: the way the game will be started must be refused a look into it.
    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "file modes are tried on Linux only";
        }

        var dir = Directory.CreateTempSubdirectory("outgrow-modes-");
        try
        {
            File.SetUnixFileMode(dir.FullName, UnixFileMode.None);
            string[] command = IsRoot ? [.. Dropped, "ls", dir.FullName] : ["ls", dir.FullName];
            var start = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in command[1..])
            {
                start.ArgumentList.Add(a);
            }

            using var ls = Process.Start(start)!;
            ls.StandardOutput.ReadToEnd();
            var errors = ls.StandardError.ReadToEnd();
            ls.WaitForExit();
            return ls.ExitCode != 0 && errors.Contains("Permission denied", StringComparison.Ordinal)
                ? null
                : IsRoot
                    ? $"running as root, and setpriv could not drop the capabilities that override file modes here ({errors.Trim()})"
                    : "a folder of mode 000 could be read here";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"running as root, and setpriv (util-linux) cannot be started to drop the capabilities that override file modes: {e.Message}";
        }
        finally
        {
            File.SetUnixFileMode(dir.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            dir.Delete();
        }
    }
}

/// <summary>A test of what the game does with a folder it may not read; skipped, saying why, where file modes do not hold.</summary>
public sealed class FileModesTheoryAttribute : TheoryAttribute
{
    public override string? Skip
    {
        get => base.Skip ?? FileModes.WhyNotEnforced();
        set => base.Skip = value;
    }
}
