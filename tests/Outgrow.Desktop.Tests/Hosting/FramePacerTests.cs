using Outgrow.Desktop.Tests.Support;
using Outgrow.Desktop.Hosting;

namespace Outgrow.Desktop.Tests.Hosting;

public class FramePacerTests
{
    private const long Frequency = 1_000_000;

    [Theory]
    [InlineData(60, false, 60)]
    [InlineData(0, false, 0)]
    [InlineData(60, true, FramePacer.IdleFrameRate)]
    [InlineData(0, true, FramePacer.IdleFrameRate)]
    [InlineData(2, true, 2)]
    public void Paused_or_in_the_background_the_loop_drops_to_a_few_frames_a_second(int target, bool idle, int expected)
    {
        Assert.Equal(expected, FramePacer.RateFor(target, idle));
    }

    [Fact]
    public void Idle_frames_wait_a_fifth_of_a_second_each_and_normal_frames_a_sixtieth()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(() => clock.Now, Frequency, clock.Nap);
        var stop = new StopSignal();

        pacer.Wait(FramePacer.RateFor(60, idle: true), stop);
        Assert.InRange(clock.Now, Frequency / 5, Frequency / 5 + 2_000);

        var before = clock.Now;
        pacer.Wait(FramePacer.RateFor(60, idle: false), stop);
        Assert.InRange(clock.Now - before, Frequency / 60 - 2_000, Frequency / 60 + 2_000);
    }

    [Fact]
    public void A_stop_request_cuts_an_idle_wait_short()
    {
        var clock = new FakeClock();
        var stop = new StopSignal();
        var pacer = new FramePacer(() => clock.Now, Frequency, () =>
        {
            clock.Nap();
            if (clock.Now >= Frequency / 100)
            {
                stop.Request("SIGTERM");
            }
        });

        pacer.Wait(FramePacer.IdleFrameRate, stop);

        Assert.InRange(clock.Now, Frequency / 100, Frequency / 100 + 2_000);
    }

    private sealed class FakeClock
    {
        private long _now;

        // Every reading moves the clock a microsecond, so the spin at the end of a wait ends.
        public long Now => _now++;

        public void Nap() => _now += Frequency / 1000;
    }
}
