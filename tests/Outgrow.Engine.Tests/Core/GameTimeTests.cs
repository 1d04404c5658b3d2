/*
 * Pins down how clock time becomes game time and how many physics steps it yields. Tests either
 * give the host a fixed frame length and call Step, or advance the clock by hand and then call
 * RunFrame, which lets frame lengths vary within a run. Real time is capped at 0.1 s per frame,
 * then scaled, and the scaled time feeds physics in steps of 0.02 s.
 */
using Outgrow.Engine.Core;
using Outgrow.Engine.Scene;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Core;

public sealed class GameTimeTests
{
    [Theory]
    [InlineData(0.016f, 1f, 0.016f, 0.016f)]
    [InlineData(0.5f, 1f, 0.1f, 0.1f)] // a stall counts as the cap
    [InlineData(0.05f, 0.5f, 0.025f, 0.05f)]
    [InlineData(0.05f, 0f, 0f, 0.05f)]
    [InlineData(0.5f, 2f, 0.2f, 0.1f)] // the cap applies to real time, before the scale
    public void Delta_is_real_time_capped_then_scaled(float real, float scale, float delta, float unscaled)
    {
        var host = TestHost.Create(frameSeconds: real);
        host.World.Time.TimeScale = scale;

        host.Step();

        Assert.Equal(delta, host.World.Time.DeltaTime, 5);
        Assert.Equal(unscaled, host.World.Time.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void Game_time_sums_scaled_deltas_while_real_time_sums_what_the_clock_said()
    {
        var host = TestHost.Create();
        var time = host.World.Time;
        time.TimeScale = 0.5f;
        foreach (var seconds in new[] { 0.01, 0.5, 0.02 })
        {
            host.Clock.Advance(seconds);
            host.World.RunFrame();
        }

        // The 0.5 s frame counts as 0.1 s, so game time is 0.13 * 0.5 = 0.065 s. Real time since
        // start-up ignores both the cap and the scale and gives 0.53 s.
        Assert.Equal((0.01 + 0.1 + 0.02) * 0.5, time.Time, 5);
        Assert.Equal(0.53, time.RealTimeSinceStartup, 9);
        Assert.Equal(3, time.FrameCount);
    }

    [Fact]
    public void Real_time_since_start_up_follows_the_clock_exactly_over_a_long_run()
    {
        var host = TestHost.Create();
        for (var i = 0; i < 100_000; i++)
        {
            host.Clock.Advance(0.001);
            host.World.RunFrame();
        }

        // After 100,000 frames, about 100 s, the two must agree to nine decimals, so rounding may
        // not build up in the running total.
        Assert.Equal(host.Clock.Seconds, host.World.Time.RealTimeSinceStartup, 9);
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Time_scale_refuses_values_that_are_not_finite_and_non_negative(float scale)
    {
        var time = new GameTime();
        Assert.Throws<ArgumentOutOfRangeException>(() => time.TimeScale = scale);
    }

    /// <summary>
    /// Each row holds a time scale, the frame lengths and the steps expected per frame. For 0.07
    /// then 0.01, three steps use up 0.06 and the 0.01 left over completes a fourth. At scale 3 a
    /// 0.1 s frame is worth 15 steps, yet 5 run and the other 10 are not made up later.
    /// </summary>
    public static TheoryData<float, double[], int[]> PhysicsCases => new()
    {
        { 1f, [0.02, 0.02, 0.02], [1, 1, 1] },
        { 1f, [0.07, 0.01], [3, 1] },             // the remainder carries over
        { 1f, [0.01, 0.01], [0, 1] },
        { 1f, [0.04, 0.04, 0.04], [2, 2, 2] },
        { 0f, [0.02, 0.05], [0, 0] },             // paused: no physics
        { 0.5f, [0.02, 0.02, 0.02, 0.02], [0, 1, 0, 1] },
        { 3f, [0.1, 0.0001, 0.0001], [5, 0, 0] }, // bounded catch-up drops the debt
    };

    [Theory]
    [MemberData(nameof(PhysicsCases))]
    public void Physics_steps_at_a_fixed_step_of_scaled_time_with_bounded_catch_up(float scale, double[] frames, int[] expectedSteps)
    {
        var host = TestHost.Create();
        host.World.Time.TimeScale = scale;
        var counter = host.World.CreateObject("Counter").AddComponent<StepCounter>();

        var steps = new List<int>();
        foreach (var seconds in frames)
        {
            host.Clock.Advance(seconds);
            host.World.RunFrame();
            steps.Add(counter.Steps);
            // Resetting after each frame makes the next reading a count for that frame alone.
            counter.Steps = 0;
        }

        Assert.Equal(expectedSteps, steps);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(50)]
    [InlineData(120)]
    [InlineData(144)]
    [InlineData(30)]
    public void Every_whole_second_of_frames_runs_fifty_physics_steps(int framesPerSecond)
    {
        // Lengths such as 1/144 s are not exact in binary. The count must still be exact at each
        // whole second, so a step may not slip into the next one through rounding.
        var host = TestHost.Create(frameSeconds: 1f / framesPerSecond);
        var counter = host.World.CreateObject("Counter").AddComponent<StepCounter>();

        for (var second = 1; second <= 3; second++)
        {
            host.Step(framesPerSecond);
            Assert.Equal(50 * second, counter.Steps);
        }
    }

    private sealed class StepCounter : SceneComponent
    {
        public int Steps;

        protected internal override void OnPhysicsStep() => Steps++;
    }
}
