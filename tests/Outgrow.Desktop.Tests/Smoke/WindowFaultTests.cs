/*
 * Runs the real game against an X display, disturbs one thing around it, and judges the outcome by
 * exit code, log or console text and the files left behind. Frame-limited runs go through
 * GameProcess.Run, which hands back the finished run. The others use RunningGame.Start, wait for a
 * log line that proves the game has reached the wanted state, disturb it, and then read its exit
 * code and log. Tests that kill the X server, or resize or minimise the window, start a server of
 * their own and leave the shared one alone. xUnit builds a new instance for each test, so each has
 * its own folder tree.
 */
using Outgrow.Desktop.Tests.Support;
using System.Diagnostics;

namespace Outgrow.Desktop.Tests.Smoke;

/// <summary>
/// The real executable in a window when the machine around it misbehaves: no temporary folder,
/// signals, the X server going away, a window made huge, a full disk for the screenshot.
/// </summary>
[Collection(XServerCollection.Name)]
public sealed class WindowFaultTests : IDisposable
{
    private readonly XServer _x;
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("outgrow-window-faults-");

    public WindowFaultTests(XServer x)
    {
        _x = x;
        // Made before any game starts: it is handed over as a usable TMPDIR, and ScratchFolders
        // throws if the folder does not exist.
        Directory.CreateDirectory(Temp);
    }

    public void Dispose() => _dir.Delete(recursive: true);

    private string Data => Path.Combine(_dir.FullName, "data");

    /// <summary>The TMPDIR the game is given, to see what it leaves there.</summary>
    private string Temp => Path.Combine(_dir.FullName, "tmp");

    private Dictionary<string, string?> TempEnvironment => new() { ["TMPDIR"] = Temp };

    [XServerFact]
    public void Without_its_temporary_folder_the_window_uses_the_data_directory_and_clears_what_a_killed_run_left()
    {
        var missing = Path.Combine(_dir.FullName, "nowhere");
        // The leftover has a folder inside it, so removing it takes a recursive delete.
        Directory.CreateDirectory(Path.Combine(Data, ".outgrow-raylib-999999", "left by a killed run"));

        var run = GameProcess.Run(Display(), new Dictionary<string, string?> { ["TMPDIR"] = missing }, "--scene", "Demo", "--frames", "10", "--data-dir", Data);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains($"the temporary folder '{missing}' (TMPDIR) cannot be used (no such folder); using {Path.Combine(Data, ".outgrow-raylib-")}", run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", run.Output + run.Errors, StringComparison.Ordinal);
        // The exact list shows that both the planted folder and this run's own scratch folder are
        // gone. Sorting is needed because the file system's order is not fixed; ordinally
        // "outgrow.lock" comes before "outgrow.log", as 'c' sorts before 'g'.
        Assert.Equal(["outgrow.lock", "outgrow.log"], Directory.GetFileSystemEntries(Data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [XServerTheory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_signal_ends_a_window_run_as_ctrl_c_does_and_removes_the_scratch_folder(string signal)
    {
        using var game = RunningGame.Start(Display(), Data, TempEnvironment, "--scene", "Demo", "--stats");
        game.WaitForLog("Window 1280×720");
        // Proves the scratch folder exists while the game runs, so the empty result after the
        // signal means removed, not never made.
        Assert.Single(ScratchFolders());

        game.StopBySignal(signal);
        Assert.Empty(ScratchFolders());
    }

    [OwnXServerFact]
    public void The_x_server_going_away_ends_the_run_with_exit_1_and_a_line_naming_the_display()
    {
        // Declared before the game, so the game is disposed first and the server last.
        using var x = XServer.StartOwn();
        using var game = RunningGame.Start(x.Display!, Data, TempEnvironment, "--scene", "Demo");
        game.WaitForLog("Window 1280×720");

        Assert.True(x.Kill());

        Assert.Equal(1, game.WaitForExit());
        Assert.Contains($"[error] [frame ", game.Log, StringComparison.Ordinal);
        Assert.Contains($"Lost the connection to the X display {x.Display} (the X server went away); the game stops", game.Log, StringComparison.Ordinal);
        Assert.EndsWith("Outgrow exits with code 1", game.Log.TrimEnd(), StringComparison.Ordinal);
        Assert.Empty(ScratchFolders());
    }

    [OwnXServerFact]
    public void A_window_made_larger_than_the_gl_can_draw_is_kept_within_it_and_the_run_goes_on()
    {
        RequireXdotool();
        using var x = XServer.StartOwn();
        using var game = RunningGame.Start(x.Display!, Data, TempEnvironment, "--scene", "Demo", "--stats");
        game.WaitForLog("Window 1280×720");

        // With --sync the search waits until a window of that name exists, and windowsize then
        // acts on the window found.
        RunXdotool(x.Display!, "search", "--sync", "--name", "^Outgrow$", "windowsize", "32767", "32767");
        game.WaitForLog("larger than the GL can draw");
        game.Signal("TERM");

        Assert.Equal(0, game.WaitForExit());
        // The limit depends on the GL, so it is captured, not fixed: \1 and \2 demand that the
        // size kept equals the limit named, as in "(8192×8192); it is kept at 8192×8192".
        Assert.Matches(@"The window was made 32767×32767, larger than the GL can draw \((\d+)×(\d+)\); it is kept at \1×\2", game.Log);
        Assert.EndsWith("Outgrow exits with code 0", game.Log.TrimEnd(), StringComparison.Ordinal);
    }

    [OwnXServerFact]
    public void A_minimised_window_still_sees_a_stop_request()
    {
        RequireXdotool();
        using var x = XServer.StartOwn();
        using var game = RunningGame.Start(x.Display!, Data, TempEnvironment, "--scene", "Demo", "--stats");
        game.WaitForLog("Window 1280×720");
        // The search prints one window id per line; the first is taken, so "123\n456\n" gives 123.
        var window = ulong.Parse(RunXdotool(x.Display!, "search", "--sync", "--name", "^Outgrow$").Trim().Split('\n')[0], System.Globalization.CultureInfo.InvariantCulture);

        XWindowState.SetIconic(x.Display!, window);
        // The signal must wait for this line, or it could reach a window that is still showing.
        game.WaitForLog("Minimised");
        game.Signal("TERM");

        Assert.Equal(0, game.WaitForExit(seconds: 20));
        Assert.EndsWith("Outgrow exits with code 0", game.Log.TrimEnd(), StringComparison.Ordinal);
    }

    [RootFact(WithXServer = true)]
    public void A_screenshot_on_a_full_disk_is_an_error_exit_1_and_leaves_no_file()
    {
        // The mount lies inside _dir; the using declaration disposes it before Dispose deletes
        // that tree. Data stays outside it, so the full disk is met only by the screenshot.
        using var disk = new Tmpfs(Path.Combine(_dir.FullName, "disk"), pages: 16);
        disk.Fill();
        var png = Path.Combine(disk.Path, "shot.png");

        var run = GameProcess.Run(Display(), "--scene", "Demo", "--frames", "5", "--screenshot", png, "--data-dir", Data);

        Assert.Equal(1, run.ExitCode);
        // Fails on no error line and also on a second one, and returns the single match.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains($"Could not save the screenshot to {png}: ", line, StringComparison.Ordinal);
        Assert.Equal(["filler"], Directory.GetFileSystemEntries(disk.Path).Select(Path.GetFileName));
    }

    private string[] ScratchFolders() => Directory.GetDirectories(Temp, "outgrow-raylib-*");

    private string Display() => _x.Display ?? throw new InvalidOperationException($"An X server should have been available: {_x.Problem}");

    private static string? Xdotool() => new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);

    /// <summary>
    /// Call this before RunXdotool, which takes the path from Xdotool as non-null.
    /// </summary>
    private static void RequireXdotool()
    {
        if (Xdotool() is null)
        {
            Assert.Fail("xdotool is needed to find and resize the window from outside (apt-get install xdotool; .ci/run installs it)");
        }
    }

    private static string RunXdotool(string display, params string[] args)
    {
        var start = new ProcessStartInfo(Xdotool()!, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read, so xdotool
        // cannot block on a full pipe.
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(30_000), "xdotool did not finish");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {errors.Result}");
        return output;
    }
}
