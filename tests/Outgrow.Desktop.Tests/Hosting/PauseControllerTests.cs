using Outgrow.Desktop.Hosting;
using Outgrow.Engine.Core;

namespace Outgrow.Desktop.Tests.Hosting;

public class PauseControllerTests
{
    [Fact]
    public void Esc_pauses_and_resumes_and_never_touches_the_game_s_time_scale()
    {
        var time = new FrameStepper(Path.GetTempPath()).World.Time;
        time.TimeScale = 0.5f;
        var pause = new PauseController();

        pause.Update(pausePressed: true, focused: true);
        Assert.True(pause.IsPaused);
        Assert.Equal(0.5f, time.TimeScale);

        // The game may change its own scale while the window is paused; resuming keeps it.
        time.TimeScale = 2f;
        pause.Update(pausePressed: true, focused: true);
        Assert.False(pause.IsPaused);
        Assert.Equal(2f, time.TimeScale);
    }

    [Fact]
    public void Losing_focus_pauses_and_coming_back_waits_for_the_player()
    {
        var pause = new PauseController();

        pause.Update(false, focused: false);
        Assert.True(pause.IsPaused);
        // A second frame without focus must not toggle the pause off again, and neither may the
        // return of focus; only the press below does.
        pause.Update(false, focused: false);
        pause.Update(false, focused: true);
        Assert.True(pause.IsPaused);

        pause.Update(true, focused: true);
        Assert.False(pause.IsPaused);

        // Esc while paused by focus loss resumes once, not twice.
        pause.Update(false, focused: false);
        pause.Update(true, focused: true);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void The_clock_stands_still_while_paused_so_the_world_sees_no_time_pass()
    {
        // A timer of a thousand ticks a second that the test moves itself.
        long now = 5_000;
        var clock = new StopwatchClock(() => now, frequency: 1000);
        var pause = new PauseController(clock);
        now += 2_000;
        Assert.Equal(2d, clock.Seconds);

        pause.Pause();
        now += 7_000;
        Assert.Equal(2d, clock.Seconds);
        Assert.True(clock.IsHeld);

        // Time goes on from where it stood: the held stretch is not in it.
        pause.Resume();
        Assert.False(clock.IsHeld);
        Assert.Equal(2d, clock.Seconds);
        now += 500;
        Assert.Equal(2.5d, clock.Seconds);

        pause.Pause();
        now += 1_000;
        pause.Resume();
        now += 250;
        Assert.Equal(2.75d, clock.Seconds);
    }
}
