using Outgrow.Desktop.Tests.Support;
namespace Outgrow.Desktop.Tests.Smoke;

/// <summary>The real executable without a window.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("outgrow-headless-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void The_bot_plays_stage_one_headless_to_the_goal_and_says_so()
    {
        var data = Path.Combine(_dir.FullName, "data");

        var run = GameProcess.Run(null, "--headless", "--stage", "1", "--autoplay", "--frames", "3600", "--data-dir", data, "--stats", "--seed", "7");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("Goal reached: stage 1", run.Output, StringComparison.Ordinal);
        Assert.Contains("frames: 3600", run.Output, StringComparison.Ordinal);
        Assert.Contains("allocated: 0 bytes per frame", run.Output, StringComparison.Ordinal);
        Assert.Equal(string.Empty, run.Errors);
        Assert.Contains("stage 1 (autoplay)", File.ReadAllText(Path.Combine(data, "outgrow.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_frame_count_a_headless_stage_run_stops_when_the_run_is_over()
    {
        var run = GameProcess.Run(null, "--headless", "--stage", "2", "--autoplay", "--data-dir", Path.Combine(_dir.FullName, "data"), "--stats");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("Goal reached: stage 2", run.Output, StringComparison.Ordinal);
        var frames = int.Parse(run.Output.Split('\n').Single(l => l.StartsWith("frames: ", StringComparison.Ordinal))["frames: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(frames, 600, 6000);
    }

    [Theory]
    [InlineData("--headless --stage 99")]
    [InlineData("--headless --stage 99 --frames 600")]
    public void A_stage_that_is_not_in_the_list_stops_the_run_with_exit_1(string commandLine)
    {
        var run = GameProcess.Run(null, [.. commandLine.Split(' '), "--data-dir", Path.Combine(_dir.FullName, "data")]);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("stage 99 is not playable (the stage list has 6 stages)", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Six_hundred_headless_frames_of_the_demo_run_cleanly_with_no_display_at_all()
    {
        var data = Path.Combine(_dir.FullName, "data");

        var run = GameProcess.Run(null, "--headless", "--scene", "Demo", "--frames", "600", "--data-dir", data, "--stats");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("frames: 600", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", run.Output + run.Errors, StringComparison.Ordinal);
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
        var run = GameProcess.Run(display, "--frames", "5", "--data-dir", Path.Combine(_dir.FullName, "data"));

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--headless", line, StringComparison.Ordinal);
        Assert.Contains("Xvfb", line, StringComparison.Ordinal);
        Assert.Equal(string.Empty, run.Output);
    }

    [Fact]
    public void An_unknown_scene_is_a_bad_value_exit_2()
    {
        var run = GameProcess.Run(null, "--headless", "--scene", "Nowhere", "--data-dir", Path.Combine(_dir.FullName, "data"));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("unknown scene 'Nowhere'; known scenes: Axes, Demo, Run", run.Errors, StringComparison.Ordinal);
        Assert.Contains("Usage:", run.Errors, StringComparison.Ordinal);
    }
}
