/*
 * Puts the game into a hostile environment and checks that it reports the trouble and still ends
 * with the expected exit code. Faults come from shell redirections, small file systems that Tmpfs
 * mounts and fills, signals, named pipes and a second process on the same directory. Short cases
 * use GameProcess and wait for the end; those that need a live game start it with RunningGame,
 * wait for its log to show the scene, and only then act. Most cases demand a single line on
 * standard error, so a repeated message fails them too.
 */
using Outgrow.Desktop.Tests.Support;
using System.Diagnostics;
using System.Text;

namespace Outgrow.Desktop.Tests.Smoke;

/// <summary>
/// The real executable, headless, when the machine around it misbehaves: consoles that cannot be
/// written, a disk that fills, signals, a second copy, special files, bad data directories. Each
/// fault ends in one clear line and the right exit code, never an unhandled exception or a hang.
/// </summary>
public sealed class HostFaultTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("outgrow-faults-");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// Only the path: nothing is created here. Tests that need the folder beforehand make it
    /// themselves; in the others the game has to.
    /// </summary>
    private string Data => Path.Combine(_dir.FullName, "data");

    [Theory]
    [InlineData("run")]
    [InlineData("check")]
    public void Standard_output_on_a_full_device_is_said_once_on_standard_error_and_the_run_goes_on(string what)
    {
        string[] args = what == "run"
            ? ["--headless", "--scene", "Demo", "--frames", "30", "--stats", "--data-dir", Data]
            : ["--check-content", "--content", DirectoryCopy.ShippedContentWithFirstStage(Path.Combine(_dir.FullName, "content"))];

        // Each write to /dev/full fails with "No space left on device", which gives a full disk
        // without needing one.
        var run = GameProcess.RunRedirected(">/dev/full", args);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.EndsWith("Cannot write to standard output (No space left on device); nothing more is written there", line, StringComparison.Ordinal);
        // The content check is given no data directory, so only the game run has a log to look at.
        if (what == "run")
        {
            Assert.EndsWith("Outgrow exits with code 0", File.ReadAllText(Path.Combine(Data, "outgrow.log")).TrimEnd(), StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(">&- 2>&-", "standard output", "standard error")]
    [InlineData(">&-", "standard output", null)]
    [InlineData("2>&-", "standard error", null)]
    public void Closed_standard_streams_are_said_in_the_log_and_the_run_ends_cleanly(string redirections, string first, string? second)
    {
        // ">&-" closes the stream before the game starts, unlike a redirection to /dev/null. With
        // both streams closed the console can show nothing, so the log file is where the message
        // is looked for.
        var run = GameProcess.RunRedirected(redirections, "--headless", "--scene", "Demo", "--frames", "30", "--stats", "--data-dir", Data);

        Assert.Equal(0, run.ExitCode);
        var log = File.ReadAllText(Path.Combine(Data, "outgrow.log"));
        Assert.Contains($"The game was started with {first} closed; what would go there is dropped", log, StringComparison.Ordinal);
        if (second is not null)
        {
            Assert.Contains($"The game was started with {second} closed", log, StringComparison.Ordinal);
        }

        Assert.EndsWith("Outgrow exits with code 0", log.TrimEnd(), StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", log, StringComparison.Ordinal);
    }

    [Fact]
    public void The_content_check_with_its_console_closed_still_gives_its_exit_code()
    {
        var content = DirectoryCopy.ShippedContentWithFirstStage(Path.Combine(_dir.FullName, "content"));

        // With both streams closed, the exit code is all that a caller can still learn from the
        // check.
        Assert.Equal(0, GameProcess.RunRedirected(">&- 2>&-", "--check-content", "--content", content).ExitCode);
    }

    [RootFact]
    public void A_disk_that_fills_during_a_run_stops_the_log_file_with_one_line_on_the_console()
    {
        using var disk = new Tmpfs(Path.Combine(_dir.FullName, "disk"), pages: 64);

        // Measure where the last line of a short run starts, then lengthen the data directory's
        // name (it is in the log's first line) so that the last line crosses the log's first page.
        var probe = Path.Combine(disk.Path, "d");
        // The probe and the real run share these arguments, so their logs should differ in length
        // only by the data directory's name.
        string[] run = ["--headless", "--scene", "Demo", "--frames", "3", "--seed", "7"];
        Assert.Equal(0, GameProcess.Run(null, [.. run, "--data-dir", probe]).ExitCode);
        var probeLog = File.ReadAllBytes(Path.Combine(probe, "outgrow.log"));
        // The offset at which the last line starts. It is counted in characters, which equals
        // bytes as long as the log holds only ASCII.
        var lastLine = Encoding.UTF8.GetString(probeLog).TrimEnd().LastIndexOf('\n') + 1;
        // Gives the probe's pages back before the disk is laid out for the real run.
        Directory.Delete(probe, recursive: true);
        // Moves the start of the last line to ten bytes before the end of the page. If a page has
        // 4096 bytes and the line started at 1500, the name grows by 2586 and the line then starts
        // at 4086.
        var data = probe + Padding(Tmpfs.Page - lastLine - 10);

        // Every page but the ones the lock and the log will need again is taken.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "outgrow.lock"), "1\n");
        // A full page of zeros reserves the space for the log's first page; this has to happen
        // before Fill takes what is left. The log can then fill one page again but finds no second
        // one.
        File.WriteAllBytes(Path.Combine(data, "outgrow.log"), new byte[Tmpfs.Page]);
        disk.Fill();

        var result = GameProcess.Run(null, [.. run, "--data-dir", data]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Frame 3 is the last of the run, so the error came with the final line and not earlier.
        Assert.StartsWith($"[error] [frame 3] The log cannot be written to {Path.Combine(data, "outgrow.log")} (No space left on device", line, StringComparison.Ordinal);
        Assert.EndsWith("); nothing more goes there", line, StringComparison.Ordinal);
        Assert.Contains("Outgrow exits with code 0", result.Output, StringComparison.Ordinal);
        // What had fitted into the first page is still readable after the failed write.
        Assert.StartsWith("Outgrow log, started", File.ReadAllText(Path.Combine(data, "outgrow.log")), StringComparison.Ordinal);
    }

    [RootFact]
    public void A_disk_already_full_at_start_is_said_in_one_line_and_the_game_plays_without_its_log()
    {
        using var disk = new Tmpfs(Path.Combine(_dir.FullName, "disk"), pages: 16);
        // The folder is made before the disk fills, so the failure met is that of the log file and
        // not of the directory. No log file is reserved here, unlike in the test above.
        var data = Directory.CreateDirectory(Path.Combine(disk.Path, "data")).FullName;
        disk.Fill();

        var run = GameProcess.Run(null, "--headless", "--scene", "Demo", "--frames", "5", "--stats", "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"[warning] [frame 0] Cannot write the log file in {data}: No space left on device", line, StringComparison.Ordinal);
        Assert.EndsWith("; playing without it", line, StringComparison.Ordinal);
        Assert.Contains("frames: 5", run.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_signal_ends_a_headless_run_as_ctrl_c_does(string signal)
    {
        // A billion frames will not pass during the test, so it has to be the signal that ends the
        // run.
        using var game = RunningGame.Start(null, Data, null, "--headless", "--frames", "1000000000", "--scene", "Demo", "--stats");
        game.WaitForLog("Outgrow: scene Demo");

        game.StopBySignal(signal);
        Assert.Equal(string.Empty, game.Errors);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_directory_says_who_has_it_and_leaves_its_log_alone()
    {
        using var first = RunningGame.Start(null, Data, null, "--headless", "--frames", "1000000000", "--scene", "Demo");
        first.WaitForLog("Outgrow: scene Demo");
        // Taken before the second copy starts, to compare with later.
        var firstLog = first.Log;

        var second = GameProcess.Run(null, "--headless", "--scene", "Demo", "--frames", "5", "--data-dir", Data);

        Assert.Equal(1, second.ExitCode);
        var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"outgrow: the data directory {Data} is in use by another copy of the game (process {first.Id})", line);
        // The first game may have written more by now, so its log only has to begin with the
        // earlier text; a second copy that emptied or overwrote the file would break that.
        Assert.StartsWith(firstLog, first.Log, StringComparison.Ordinal);

        first.Signal("TERM");
        // The exit is awaited before the directory is tried again, since the lock is held until
        // the process has gone.
        Assert.Equal(0, first.WaitForExit());

        // Once the first has gone, the directory is free again.
        Assert.Equal(0, GameProcess.Run(null, "--headless", "--scene", "Demo", "--frames", "5", "--data-dir", Data).ExitCode);
    }

    [Theory]
    [InlineData("outgrow.log", "[warning] [frame 0] Cannot write the log file in {data}: {file} is a named pipe (FIFO), not a regular file; playing without it")]
    [InlineData("outgrow.lock", "[warning] [frame 0] Cannot use the lock file: {file} is a named pipe (FIFO), not a regular file; the data directory is locked without it")]
    [InlineData("savedata.json", "The save file {file} is a named pipe (FIFO), not a regular file; it is left as it is, and progress starts fresh and is not saved while the game runs.")]
    [InlineData("settings.json", "{file} is a named pipe (FIFO), not a regular file; the default settings are used and not saved")]
    [InlineData("analytics.jsonl", "The analytics file {file} is a named pipe (FIFO), not a regular file; analytics events are dropped and it is left as it is; the game goes on.")]
    public void A_named_pipe_in_place_of_any_file_of_the_player_is_said_in_one_line_and_the_game_plays_a_whole_run_without_it(string name, string message)
    {
        Directory.CreateDirectory(Data);
        var file = Path.Combine(Data, name);
        // Opening a named pipe normally blocks until another process opens its other end, so a
        // game that opened it like a plain file could hang.
        using (var mkfifo = Process.Start("mkfifo", [file]))
        {
            mkfifo.WaitForExit();
        }

        // Without --frames the run ends with the first run's result, which is saved and sent.
        var run = GameProcess.Run(null, "--headless", "--autoplay", "--stage", "1", "--seed", "1", "--stats", "--data-dir", Data);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Attribute values must be constants, so the messages carry {data} and {file} as plain
        // text and the real paths are put in here.
        Assert.EndsWith(message.Replace("{data}", Data, StringComparison.Ordinal).Replace("{file}", file, StringComparison.Ordinal), line, StringComparison.Ordinal);
        Assert.Contains("Stage 1 cleared", run.Output, StringComparison.Ordinal);
        // The pipe must still be there after the run: the game has neither deleted it nor put a
        // regular file in its place.
        Assert.Equal("is a named pipe (FIFO), not a regular file", Outgrow.Engine.Storage.FileKind.WhyNotRegular(file));
    }

    [Fact]
    public void A_lock_file_deleted_while_a_copy_runs_does_not_let_a_second_copy_in()
    {
        using var first = RunningGame.Start(null, Data, null, "--headless", "--frames", "1000000000", "--scene", "Demo");
        first.WaitForLog("Outgrow: scene Demo");
        // On Linux a deleted file lives on for the process that has it open, and so does a lock on
        // it. A second copy would find no file at that path and could lock a new one, so the lock
        // file alone cannot keep it out.
        File.Delete(Path.Combine(Data, "outgrow.lock"));

        var second = GameProcess.Run(null, "--headless", "--scene", "Demo", "--frames", "5", "--data-dir", Data);

        Assert.Equal(1, second.ExitCode);
        var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"outgrow: the data directory {Data} is in use by another copy of the game", line, StringComparison.Ordinal);
        first.Signal("TERM");
        Assert.Equal(0, first.WaitForExit());
    }

    [Fact]
    public void Bad_data_directories_are_named_with_their_real_path()
    {
        var file = Path.Combine(_dir.FullName, "a-file");
        File.WriteAllText(file, "kept");

        var blanks = GameProcess.Run(null, "--headless", "--frames", "1", "--data-dir", "   ");
        // XDG_DATA_HOME points at a regular file, so the default folder "outgrow" below it cannot
        // be made. Blanks are a bad argument and give exit 2; this is a failure of the
        // surroundings and gives 1.
        var xdg = GameProcess.Run(null, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = file }, "--headless", "--frames", "1");

        Assert.Equal(2, blanks.ExitCode);
        Assert.StartsWith("outgrow: --data-dir wants a folder, not only blanks", blanks.Errors, StringComparison.Ordinal);
        Assert.Equal(1, xdg.ExitCode);
        var line = Assert.Single(xdg.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"outgrow: cannot use the data directory {Path.Combine(file, "outgrow")} (the default, from XDG_DATA_HOME or HOME): {file} is a file, not a folder", line);
        // The file in the way must not be replaced by a folder or written to.
        Assert.Equal("kept", File.ReadAllText(file));
    }

    /// <summary>Folder names that add exactly <paramref name="length"/> characters to a path.</summary>
    private static string Padding(int length)
    {
        var sb = new StringBuilder();
        while (length > 0)
        {
            // One character goes to the slash, and names stop at 200, below the 255 bytes Linux
            // file systems commonly allow. A length of 450 gives names of 200, 200 and 47, which
            // with three slashes make 450.
            var part = Math.Min(length - 1, 200);
            // True when exactly one character would be left over, enough for a slash but not for a
            // name. For 202, the name shrinks from 200 to 199, and the 2 left become "/p". A
            // length of 1 from the caller would still give a bare slash.
            if (length - 1 - part is > 0 and < 2)
            {
                part--;
            }

            sb.Append('/').Append('p', part);
            length -= part + 1;
        }

        return sb.ToString();
    }
}
