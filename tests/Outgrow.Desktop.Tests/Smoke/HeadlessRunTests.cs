namespace Outgrow.Desktop.Tests.Smoke;

/// <summary>The real executable without a window.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("outgrow-headless-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void Six_hundred_headless_frames_run_cleanly_with_no_display_at_all()
    {
        var data = Path.Combine(_dir.FullName, "data");

        var run = GameProcess.Run(null, "--headless", "--frames", "600", "--data-dir", data, "--stats");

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
        Assert.Contains("unknown scene 'Nowhere'; known scenes: Axes, Demo", run.Errors, StringComparison.Ordinal);
        Assert.Contains("Usage:", run.Errors, StringComparison.Ordinal);
    }
}
