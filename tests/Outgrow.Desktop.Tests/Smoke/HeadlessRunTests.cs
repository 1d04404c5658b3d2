/*
 * Starts the game without a window through GameProcess.Run and judges it by its exit code, its
 * console output and the files it leaves in the data directory. The successful runs cover autoplay
 * over many stages, a single stage and the demo scene; the others cover refused command lines,
 * damaged content and a missing display. Where a run should stop early, the "frames: " line that
 * --stats prints shows how far it got. Each test case works in its own temporary folder, so saves
 * and logs do not mix.
 */
using Outgrow.Desktop.Tests.Support;
namespace Outgrow.Desktop.Tests.Smoke;

/// <summary>The real executable without a window.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("outgrow-headless-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void The_bot_plays_cycle_after_cycle_headless_and_each_run_is_saved_and_reported()
    {
        var data = Path.Combine(_dir.FullName, "data");

        // The first argument is the display, and null stands for none. The fixed seed keeps the
        // bot's play the same from one test run to the next.
        var run = GameProcess.Run(null, "--headless", "--autoplay", "--frames", "20000", "--data-dir", data, "--stats", "--seed", "7");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("frames: 20000", run.Output, StringComparison.Ordinal);
        Assert.Equal(string.Empty, run.Errors);

        // Every run: one started and one completed line, stage after stage in order (the bot clears the
        // first stages, and 20000 frames end well before the campaign does).
        var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString()!.StartsWith("level_", StringComparison.Ordinal))
            .Select(e => (Event: e.GetProperty("event").GetString(), Level: e.GetProperty("level").GetInt32()))
            .ToList();
        // Integer division leaves out a run that the frame limit cut short: 7 events make 3 whole
        // runs and one start without an end.
        var runs = events.Count / 2;
        Assert.True(runs >= 3, $"only {runs} runs in 20000 frames: {string.Join(", ", events)}");
        for (var i = 0; i < runs; i++)
        {
            // Events come in pairs: run 0 is at 0 and 1 with level 1, run 1 at 2 and 3 with level
            // 2. A lost stage would repeat its level and break the sequence.
            Assert.Equal(("level_started", i + 1), events[2 * i]);
            Assert.Equal(("level_completed", i + 1), events[(2 * i) + 1]);
        }

        Assert.True(events.Count <= (2 * runs) + 1, "a run has more than one start");
        var save = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(data, "savedata.json")))!;
        // The save points at the next stage to play: after 3 cleared runs stage_id is 4 and
        // stage_clear_count is 3.
        Assert.Equal(runs + 1, (int)save["stage_id"]!);
        Assert.Equal(runs, (int)save["stage_clear_count"]!);
        var log = File.ReadAllText(Path.Combine(data, "outgrow.log"));
        Assert.Contains("Stage 1 cleared; next: stage 2", log, StringComparison.Ordinal);
        Assert.Contains("the play cycle (autoplay)", log, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_frame_count_a_headless_run_stops_when_the_first_run_is_over()
    {
        var data = Path.Combine(_dir.FullName, "data");
        // A fixed seed: the bot's style comes from it, and some styles lose stage 2.
        var run = GameProcess.Run(null, "--headless", "--stage", "2", "--autoplay", "--seed", "1", "--data-dir", data, "--stats");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("Stage 2 cleared; next: stage 3", run.Output, StringComparison.Ordinal);
        // Single throws unless exactly one line starts with "frames: "; the range then cuts off
        // that prefix and leaves the number to parse.
        var frames = int.Parse(run.Output.Split('\n').Single(l => l.StartsWith("frames: ", StringComparison.Ordinal))["frames: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // The lower bound shows that the stage was really played, the upper one that the game
        // stopped soon after the result.
        Assert.InRange(frames, 600, 6000);
        Assert.Contains("\"stage_id\":3", File.ReadAllText(Path.Combine(data, "savedata.json")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--headless --autoplay --stage 99", 1, "--stage 99: there is no such stage; the stage list \"Stages/StageList\" has 20 stages (1 to 20)")]
    [InlineData("--headless --stage 21 --frames 600", 1, "--stage 21: there is no such stage")]
    [InlineData("--headless", 2, "--headless without --frames runs until the first run is over")]
    [InlineData("--headless --scene Demo", 2, "--headless --scene Demo never ends by itself")]
    public void A_run_that_cannot_be_played_is_refused_before_it_starts(string commandLine, int exitCode, string message)
    {
        // Splitting at blanks works because no value in these command lines contains one; the data
        // directory is added as separate arguments since its path might.
        var run = GameProcess.Run(null, [.. commandLine.Split(' '), "--data-dir", Path.Combine(_dir.FullName, "data")]);

        Assert.Equal(exitCode, run.ExitCode);
        Assert.Contains(message, run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_whose_tables_do_not_load_exits_1_whatever_the_frame_count()
    {
        var content = Path.Combine(_dir.FullName, "content");
        // The shipped content lies next to the test assembly; it is copied first so that the
        // damage stays out of the folder other tests read.
        DirectoryCopy.Copy(Path.Combine(AppContext.BaseDirectory, "content"), content);
        File.WriteAllText(Path.Combine(content, "DataTable", "LevelSizeDataTableForPlayer.json"), "{ broken");

        var run = GameProcess.Run(null, "--headless", "--autoplay", "--frames", "20000", "--content", content, "--data-dir", Path.Combine(_dir.FullName, "data"), "--stats");

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("The level size table \"DataTable/LevelSizeDataTableForPlayer\" did not load", run.Output + run.Errors, StringComparison.Ordinal);
        var frames = int.Parse(run.Output.Split('\n').Single(l => l.StartsWith("frames: ", StringComparison.Ordinal))["frames: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // Far fewer frames than the 20000 asked for: the failed table ends the run, not the frame
        // limit.
        Assert.True(frames < 1000, $"{frames} frames");
    }

    [Theory]
    [InlineData("Prefabs/Player.json", null, "the player (\"Prefabs/Player\")")]
    [InlineData("Tuning/PlayerParam.json", "{ \"m_ForwardMoveSpeed\": ", "the player (\"Prefabs/Player\")")]
    [InlineData("Prefabs/UI/Title.json", null, "the title screen (\"Prefabs/UI/Title\")")]
    [InlineData("Prefabs/UI/Fade.json", "[]", "the screen fade (\"Prefabs/UI/Fade\")")]
    [InlineData("Colors/FadeIn.json", null, "the screen fade (\"Prefabs/UI/Fade\")")]
    [InlineData("Prefabs/Startup.json", null, "the outside services (OutsideSdks, from \"Prefabs/Startup\")")]
    public void A_headless_autoplay_run_whose_play_cycle_cannot_start_names_what_is_missing_and_exits_1(string file, string? text, string missing)
    {
        var content = DirectoryCopy.ShippedContentWithFirstStage(Path.Combine(_dir.FullName, "content"));
        var path = Path.Combine(content, file);
        // Null means the file is deleted; any other text replaces its content. The cases thus
        // cover a missing file, JSON that breaks off and valid JSON of the wrong shape.
        if (text is null)
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllText(path, text);
        }

        var run = GameProcess.Run(null, "--headless", "--autoplay", "--content", content, "--data-dir", Path.Combine(_dir.FullName, "data"), "--stats");

        Assert.Equal(1, run.ExitCode);
        // The message names the part of the play that could not be built, not always the damaged
        // file: a missing Colors/FadeIn.json is reported as the screen fade, and a broken
        // Tuning/PlayerParam.json as the player.
        Assert.Contains($"The play cannot go on without {missing}; check it (run with --check-content)", run.Errors, StringComparison.Ordinal);
        var frames = int.Parse(run.Output.Split('\n').Single(l => l.StartsWith("frames: ", StringComparison.Ordinal))["frames: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(frames < 200, $"{frames} frames");
    }

    [Fact]
    public void Six_hundred_headless_frames_of_the_demo_run_cleanly_with_no_display_at_all()
    {
        var data = Path.Combine(_dir.FullName, "data");

        var run = GameProcess.Run(null, "--headless", "--scene", "Demo", "--frames", "600", "--data-dir", data, "--stats");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("frames: 600", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", run.Output + run.Errors, StringComparison.Ordinal);
        // Warnings count as well, so content that loads only in part would not pass as a clean
        // run.
        Assert.DoesNotContain("[warning]", run.Output + run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", run.Output + run.Errors, StringComparison.Ordinal);
        Assert.Equal(string.Empty, run.Errors);
        Assert.Contains("scene Demo", File.ReadAllText(Path.Combine(data, "outgrow.log")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":987")]
    public void Without_a_display_the_window_run_stops_with_one_line_that_points_to_headless(string? display)
    {
        // Without --headless the game needs a display. Null gives it none, while ":987" names one
        // where no server is expected to answer, so both the missing and the unreachable display
        // are covered.
        var run = GameProcess.Run(display, "--frames", "5", "--data-dir", Path.Combine(_dir.FullName, "data"));

        Assert.Equal(1, run.ExitCode);
        // Single makes sure that the explanation is the only line, with no stack trace around it.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--headless", line, StringComparison.Ordinal);
        Assert.Contains("Xvfb", line, StringComparison.Ordinal);
        Assert.Equal(string.Empty, run.Output);
    }

    [Fact]
    public void An_unknown_scene_is_a_bad_value_exit_2()
    {
        // With a billion frames, a scene name that was wrongly accepted would keep the game
        // running; a prompt exit 2 shows that it was refused.
        var run = GameProcess.Run(null, "--headless", "--frames", "1000000000", "--scene", "Nowhere", "--data-dir", Path.Combine(_dir.FullName, "data"));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("unknown scene 'Nowhere'; known scenes: Axes, Boot, Demo, Effects, MainStage", run.Errors, StringComparison.Ordinal);
        Assert.Contains("Usage:", run.Errors, StringComparison.Ordinal);
    }
}
