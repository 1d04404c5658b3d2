using Outgrow.Desktop.Hosting;

namespace Outgrow.Desktop.Tests.Hosting;

public class FrameStatsTests
{
    [Fact]
    public void Median_and_99th_percentile_are_nearest_rank_values()
    {
        var stats = new FrameStats();
        for (var i = 1; i <= 200; i++)
        {
            stats.Record(i, 0);
        }

        Assert.Equal(100d, stats.Percentile(0.5));
        Assert.Equal(198d, stats.Percentile(0.99));
        Assert.Equal(200d, stats.Percentile(1));
    }

    [Fact]
    public void Allocation_is_counted_per_frame_after_the_warm_up()
    {
        var stats = new FrameStats();
        long bytes = 0;
        for (var i = 0; i < FrameStats.WarmUpFrames; i++)
        {
            bytes += 100_000; // building the scene
            stats.Record(1, bytes);
        }

        for (var i = 0; i < 40; i++)
        {
            bytes += 24;
            stats.Record(1, bytes);
        }

        Assert.Equal(24d, stats.BytesPerFrame);
        Assert.Contains("allocated: 24 bytes per frame", stats.Report(1), StringComparison.Ordinal);
    }

    [Fact]
    public void A_long_run_keeps_the_times_of_its_latest_frames_only()
    {
        var stats = new FrameStats(expectedFrames: 16, keptFrames: 100);
        for (var i = 1; i <= 1000; i++)
        {
            stats.Record(i, 0);
            stats.RecordDrawCalls(i);
        }

        Assert.Equal(1000, stats.Frames);
        Assert.Equal(950d, stats.Percentile(0.5));
        Assert.Equal(1000d, stats.Percentile(1));
        Assert.Equal(950, stats.MedianDrawCalls);
        Assert.Contains("frames: 1000", stats.Report(1), StringComparison.Ordinal);
        Assert.Contains("frame time (the last 100 frames): median 950.00 ms", stats.Report(1), StringComparison.Ordinal);
    }

    [Fact]
    public void The_worst_frame_is_said_with_its_number_and_update_share_even_when_it_is_older_than_the_kept_times()
    {
        var stats = new FrameStats(expectedFrames: 16, keptFrames: 20);
        stats.Record(3, 0, 1);
        stats.Record(40, 0, 25.5);
        stats.Record(40, 0, 1);
        for (var i = 0; i < 100; i++)
        {
            stats.Record(5, 0, 1);
        }

        Assert.Equal((2L, 40d, 25.5), stats.Worst);
        Assert.Contains("worst frame: 40.00 ms, frame 2: update 25.5 ms, drawing and presenting 14.5 ms", stats.Report(1), StringComparison.Ordinal);

        // Headless there is no drawing to tell apart.
        var headless = new FrameStats();
        headless.Record(7, 0);
        Assert.Contains("worst frame: 7.00 ms, frame 1" + Environment.NewLine, headless.Report(1), StringComparison.Ordinal);
    }

    [Fact]
    public void A_short_run_says_allocation_was_not_measured()
    {
        var stats = new FrameStats();
        stats.Record(2, 10);

        Assert.Null(stats.BytesPerFrame);
        Assert.Contains("not measured", stats.Report(0.1), StringComparison.Ordinal);
        Assert.Equal(2d, stats.Percentile(0.99));
        Assert.Equal(0d, new FrameStats().Percentile(0.5));
    }
}
