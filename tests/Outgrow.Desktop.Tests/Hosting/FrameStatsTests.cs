/*
 * Feeds FrameStats made-up frames and checks the figures it gives back. Record takes a frame's
 * milliseconds, the running total of allocated bytes and, optionally, the update's share of the
 * time. Percentiles, the worst frame, allocation and draw calls are then read directly or from the
 * Report text.
 */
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

        // With 200 frames of 1 to 200 ms the rank equals the value: 0.5 × 200 = 100 and 0.99 × 200
        // = 198.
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
            // The total only grows, as a real allocation counter does. If these frames counted,
            // the result would be far above 24.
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
    public void A_long_run_keeps_every_frame_in_a_record_that_does_not_grow()
    {
        // Two hours at 60 frames a second with a stall now and then; the record is made up front,
        // so recording allocates nothing however long the run.
        var stats = new FrameStats();
        stats.Record(5, 0);
        const int frames = 432_000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < frames; i++)
        {
            // Multiples of 1000 stall, 431 frames in all; the rest spread evenly over 8, 8.25,
            // 8.5, 8.75 and 9. Stalls are about 0.1% of the run, so the 99th percentile stays at 9
            // and only 0.9995 reaches 40.5.
            stats.Record(i % 1000 == 0 ? 40.5 : 8 + (i % 5 * 0.25), 0);
            stats.RecordDrawCalls(60 + (i % 21));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        stats.Record(1234.5678, 0);

        // One frame before the loop, 431,999 in it and one after make 432,001.
        Assert.Equal(frames + 1, stats.Frames);
        Assert.Equal(8.5d, stats.Percentile(0.5), 6);
        Assert.Equal(9d, stats.Percentile(0.99), 6);
        Assert.Equal(40.5d, stats.Percentile(0.9995), 6);
        Assert.Equal(1234.5678d, stats.WorstMs);
        // The top percentile gives the exact worst time, not its bin, which would be 1234.
        Assert.Equal(1234.5678d, stats.Percentile(1));
        Assert.Equal(70, stats.MedianDrawCalls);
        Assert.Equal(80, stats.MaxDrawCalls);
        Assert.Contains("frame time: median 8.50 ms, 99th percentile 9.00 ms, worst 1234.57 ms", stats.Report(1), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0.29, 0.29)]
    [InlineData(16.67, 16.67)]
    [InlineData(99.999, 99.99)]
    [InlineData(250.7, 250)]
    [InlineData(60_000, 9_999)]
    public void A_time_is_kept_to_its_bin_and_the_worst_exactly(double ms, double kept)
    {
        var stats = new FrameStats();
        stats.Record(ms, 0);
        stats.Record(ms, 0);
        // A third, slower frame keeps the median on the two equal ones, so the binned value is
        // read and not the exact worst.
        stats.Record(ms + 1000, 0);

        Assert.Equal(kept, stats.Percentile(0.5), 6);
        Assert.Equal(ms + 1000, stats.WorstMs);
    }

    [Fact]
    public void The_worst_frame_is_said_with_its_number_and_the_share_its_update_took()
    {
        var stats = new FrameStats();
        stats.Record(3, 0, 1);
        stats.Record(40, 0, 25.5);
        stats.Record(40, 0, 1);
        for (var i = 0; i < 100; i++)
        {
            stats.Record(5, 0, 1);
        }

        // Frames are numbered from 1, and the later frame of equal length does not replace the
        // first.
        Assert.Equal((2L, 40d, 25.5), stats.Worst);
        Assert.Contains("worst frame: 40.00 ms, frame 2: update 25.5 ms, drawing and presenting 14.5 ms", stats.Report(1), StringComparison.Ordinal);

        // Headless there is no drawing to tell apart.
        var headless = new FrameStats();
        headless.Record(7, 0);
        // The line end straight after the frame number shows that no update share is printed.
        Assert.Contains("worst frame: 7.00 ms, frame 1" + Environment.NewLine, headless.Report(1), StringComparison.Ordinal);
    }

    [Fact]
    public void A_short_run_says_allocation_was_not_measured()
    {
        var stats = new FrameStats();
        stats.Record(2, 10);

        Assert.Null(stats.BytesPerFrame);
        Assert.Contains("not measured", stats.Report(0.1), StringComparison.Ordinal);
        // Times count from the first frame, unlike allocation, and with no frames at all a
        // percentile is 0.
        Assert.Equal(2d, stats.Percentile(0.99));
        Assert.Equal(0d, new FrameStats().Percentile(0.5));
    }
}
