using Outgrow.Desktop.Hosting;
using Outgrow.Engine.Core;

namespace Outgrow.Desktop.Tests.Hosting;

public class PauseControllerTests
{
    [Fact]
    public void Esc_pauses_and_resumes_and_the_game_keeps_its_own_time_scale()
    {
        var stepper = new FrameStepper(Path.GetTempPath());
        stepper.World.Time.TimeScale = 0.5f;
        var pause = new PauseController(stepper.World.Time);

        pause.Update(pausePressed: true, focused: true);
        stepper.Step();
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, stepper.World.Time.TimeScale);
        Assert.Equal(0f, stepper.World.Time.DeltaTime);

        pause.Update(pausePressed: true, focused: true);
        stepper.Step();
        Assert.False(pause.IsPaused);
        Assert.Equal(0.5f, stepper.World.Time.TimeScale);
        Assert.True(stepper.World.Time.DeltaTime > 0f);
    }

    [Fact]
    public void Losing_focus_pauses_and_coming_back_waits_for_the_player()
    {
        var time = new FrameStepper(Path.GetTempPath()).World.Time;
        var pause = new PauseController(time);

        pause.Update(false, focused: false);
        Assert.True(pause.IsPaused);
        pause.Update(false, focused: false);
        pause.Update(false, focused: true);
        Assert.True(pause.IsPaused);

        pause.Update(true, focused: true);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, time.TimeScale);
    }

    [Fact]
    public void Losing_focus_while_paused_keeps_the_scale_to_return_to()
    {
        var time = new FrameStepper(Path.GetTempPath()).World.Time;
        var pause = new PauseController(time);

        pause.Update(true, focused: true);
        pause.Update(false, focused: false);
        pause.Update(true, focused: true);

        Assert.False(pause.IsPaused);
        Assert.Equal(1f, time.TimeScale);
    }

    [Fact]
    public void A_scale_the_game_sets_while_paused_waits_for_the_resume()
    {
        var time = new FrameStepper(Path.GetTempPath()).World.Time;
        var pause = new PauseController(time);

        pause.Update(false, focused: false);
        time.TimeScale = 0f;
        pause.Update(false, focused: false);

        // The focus is back and the game shows itself again, but the player has not resumed.
        time.TimeScale = 1f;
        pause.Update(false, focused: true);
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, time.TimeScale);

        pause.Update(true, focused: true);
        Assert.Equal(1f, time.TimeScale);
    }
}
