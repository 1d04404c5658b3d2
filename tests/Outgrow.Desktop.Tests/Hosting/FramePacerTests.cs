/*
 * Checks the frame rate FramePacer picks and how it waits for the next turn. All but the last test
 * that waits run on FakeClock, whose time moves only when it is read or slept on, so they take no
 * real time and give the same numbers on each run. The pacer is given the clock, its ticks per
 * second, a short nap and, in some tests, a sleep to a given moment; these must all act on the
 * same clock, or a wait would not end.
 */
using System.Diagnostics;
using Outgrow.Desktop.Platform;
using Outgrow.Desktop.Tests.Support;
using Outgrow.Desktop.Hosting;

namespace Outgrow.Desktop.Tests.Hosting;

public class FramePacerTests
{
    /// <summary>
    /// A million ticks a second makes one tick a microsecond, so Frequency / 1000 is a millisecond.
    /// </summary>
    private const long Frequency = 1_000_000;

    /// <summary>
    /// When idle the lower rate wins, so a target of 2 stays 2. A target of 0 is not taken as the
    /// lowest: it stays 0 in normal running but becomes the idle rate when idle.
    /// </summary>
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
        // Between 200,000 and 202,000 ticks, which holds only while the idle rate is 5 frames a
        // second.
        Assert.InRange(clock.Now, Frequency / 5, Frequency / 5 + 2_000);

        var before = clock.Now;
        pacer.Wait(FramePacer.RateFor(60, idle: false), stop);
        // A sixtieth is 16,666 ticks, with 2 ms allowed either way.
        Assert.InRange(clock.Now - before, Frequency / 60 - 2_000, Frequency / 60 + 2_000);
    }

    [Fact]
    public void A_stop_request_cuts_an_idle_wait_short()
    {
        var clock = new FakeClock();
        var stop = new StopSignal();
        // The nap also plays the outside world: once 10 ms have passed it asks for a stop, in the
        // middle of a wait of 200 ms.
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

    [Theory]
    [InlineData(60, 0)]
    [InlineData(60, 150)]
    [InlineData(FramePacer.IdleFrameRate, 40)]
    public void With_a_sleep_to_a_moment_the_wait_ends_on_the_turn_and_spins_only_its_last_fifth_of_a_millisecond(int rate, int lateMicroseconds)
    {
        // The clock reads a microsecond on with each look; a sleep wakes a little after the moment asked.
        var clock = new FakeClock();
        var spun = 0L;
        var asked = new List<long>();
        // The nap throws, so the test fails if the pacer falls back on it although it has a
        // precise sleep.
        var pacer = new FramePacer(() => clock.Now, Frequency, () => throw new InvalidOperationException("no millisecond naps with a precise sleep"), at =>
        {
            asked.Add(at);
            clock.SleepUntil(at + lateMicroseconds);
        });
        var stop = new StopSignal();
        var period = Frequency / rate;

        for (var frame = 1; frame <= 3; frame++)
        {
            var before = clock.Reads;
            pacer.Wait(rate, stop);
            // Each look at the clock counts as a turn of the spin, less one for each sleep
            // recorded.
            spun = Math.Max(spun, clock.Reads - before - asked.Count);

            // On the turn, counted from where the pacer started; never much after it.
            Assert.InRange(clock.Now, (frame * period) + 1, (frame * period) + lateMicroseconds + 300);
        }

        // At 60 frames a second the period is 16,666 ticks and the spin takes the last 200, so a
        // sleep may aim at 16,466 within the period at the latest, or at the turn itself.
        Assert.All(asked, at => Assert.True(at % period <= period - (Frequency / 5000) || at % period == 0, $"a sleep to {at} runs into the spin before the turn"));
        Assert.InRange(spun, 0, (Frequency / 5000) + 20);
    }

    [Fact]
    public void A_stop_request_cuts_a_precise_wait_short_within_a_few_milliseconds()
    {
        var clock = new FakeClock();
        var stop = new StopSignal();
        // A stop can only be noticed between two sleeps. The upper limit of 15 ms, for a stop
        // asked for at 10 ms, therefore forces the pacer to cut a 200 ms wait into short sleeps.
        var pacer = new FramePacer(() => clock.Now, Frequency, () => { }, at =>
        {
            clock.SleepUntil(at);
            if (clock.Now >= Frequency / 100)
            {
                stop.Request("SIGTERM");
            }
        });

        pacer.Wait(FramePacer.IdleFrameRate, stop);

        Assert.InRange(clock.Now, Frequency / 100, (Frequency / 100) + (Frequency / 200));
    }

    [Fact]
    public void The_machines_sleep_to_a_moment_does_not_wake_before_it()
    {
        // Until is null where there is no such sleep. That is accepted, except on 64-bit Linux,
        // where it must exist.
        if (MonotonicSleep.Until is not { } sleep)
        {
            Assert.False(OperatingSystem.IsLinux() && Environment.Is64BitProcess, "a 64-bit Linux has clock_nanosleep");
            return;
        }

        for (var i = 0; i < 5; i++)
        {
            // Half a millisecond ahead, in the ticks of Stopwatch.
            var at = Stopwatch.GetTimestamp() + (Stopwatch.Frequency / 2000);
            sleep(at);
            // Only waking early is an error; a busy machine may wake the test late by any amount.
            Assert.True(Stopwatch.GetTimestamp() >= at);
        }
    }

    private sealed class FakeClock
    {
        private long _now;

        // Every reading moves the clock a microsecond, so the spin at the end of a wait ends.
        public long Now
        {
            get
            {
                Reads++;
                return _now++;
            }
        }

        public long Reads { get; private set; }

        public void Nap() => _now += Frequency / 1000;

        /// <summary>
        /// A moment already past leaves the clock alone, so time never runs backwards.
        /// </summary>
        public void SleepUntil(long at) => _now = Math.Max(_now, at);
    }
}
