/*
 * Pins down the values, progress and running flag that FloatLerp gives update by update, with and
 * without a curve. Most tests start a lerp, drive it through Run with a fixed time step and
 * compare the recorded sequence using AssertClose. The sequences rely on one timing rule: an
 * update outputs the value for the time already elapsed and only then counts its own step, so the
 * first update shows the start value.
 */
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Game.Framework;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Framework;

public class FloatLerpTests
{
    /// <summary>
    /// Absorbs the rounding of repeated float additions such as 0.3 + 0.3 + 0.3.
    /// </summary>
    private const float Tolerance = 1e-5f;

    [Fact]
    public void Without_a_curve_the_output_is_a_straight_line_trailing_the_clock_by_a_frame()
    {
        var lerp = new FloatLerp();
        lerp.StartLerp(10f, 1f, 0f);

        // Elapsed times read 0, 0.25, 0.5, 0.75, 1 and 1.25. Reaching exactly 1 does not end the
        // run; the sixth update, past the duration, does.
        var seen = Run(lerp, 0.25f, 6);

        AssertClose([0f, 2.5f, 5f, 7.5f, 10f, 10f], seen.Select(s => s.Value));
        AssertClose([0f, 0.25f, 0.5f, 0.75f, 1f, 1f], seen.Select(s => s.Progress));
        Assert.Equal([true, true, true, true, true, false], seen.Select(s => s.IsLerp));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(0f, true)]
    [InlineData(float.NaN, true)]
    public void A_duration_of_zero_or_less_ends_on_the_first_update_at_the_end_value(float duration, bool withCurve)
    {
        // Progress is preset to 0.3 to show that this early finish leaves it alone. The end value
        // comes out as 4 even with the 0.5 curve, so the curve is not applied either.
        var lerp = new FloatLerp { Progress = 0.3f };
        lerp.StartLerp(4f, duration, 1f, withCurve ? KeyframeCurve.Constant(0.5f) : null);

        lerp.UpdateLerp(0.1f);

        Assert.Equal(4f, lerp.Value);
        Assert.False(lerp.IsLerp);
        Assert.Equal(0.3f, lerp.Progress);
    }

    [Fact]
    public void The_curve_multiplies_the_straight_line_value()
    {
        var lerp = new FloatLerp();
        lerp.StartLerp(4f, 1f, 2f, KeyframeCurve.Constant(0.5f));

        // The line from 2 to 4 is halved throughout, including the final value: 4 * 0.5 = 2, not
        // the bare end value.
        var seen = Run(lerp, 0.25f, 6);

        AssertClose([1f, 1.25f, 1.5f, 1.75f, 2f, 2f], seen.Select(s => s.Value));
    }

    [Fact]
    public void Zero_curve_mode_with_start_and_end_zero_plays_the_curve_itself_past_its_end()
    {
        // A ping-pong curve shows that the last update reads the curve beyond t = 1.
        var curve = KeyframeCurve.Linear(0f, 0f, 1f, 1f);
        curve.PostWrap = CurveWrap.PingPong;
        var lerp = new FloatLerp();
        lerp.StartLerp(0f, 1f, 0f, curve, isZeroCurve: true);

        // The fifth update reads the curve at 1.2, which ping-pong folds back to 0.8. Without zero
        // curve mode, multiplying by a line from 0 to 0 would give 0 everywhere.
        var seen = Run(lerp, 0.3f, 5);

        AssertClose([0f, 0.3f, 0.6f, 0.9f, 0.8f], seen.Select(s => s.Value));
        Assert.False(lerp.IsLerp);
    }

    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(2f, 0f)]
    public void Zero_curve_mode_with_a_non_zero_end_point_behaves_as_if_off(float start, float end)
    {
        var curve = KeyframeCurve.Linear(0f, 0.5f, 1f, 1f);
        var on = new FloatLerp();
        var off = new FloatLerp();
        // The two lerps differ only in isZeroCurve. One non-zero end point is enough to bring back
        // the multiplying rule, whichever end it is.
        on.StartLerp(end, 1f, start, curve, isZeroCurve: true);
        off.StartLerp(end, 1f, start, curve, isZeroCurve: false);

        AssertClose(Run(off, 0.25f, 6).Select(s => s.Value), Run(on, 0.25f, 6).Select(s => s.Value));
    }

    [Fact]
    public void SetValue_stops_a_run_at_once()
    {
        var lerp = new FloatLerp();
        lerp.StartLerp(10f, 1f, 0f);
        // After two updates progress is 0.25, because the second one shows the time counted by the
        // first.
        lerp.UpdateLerp(0.25f);
        lerp.UpdateLerp(0.25f);

        lerp.SetValue(-3f);
        lerp.UpdateLerp(0.25f);

        Assert.Equal(-3f, lerp.Value);
        Assert.False(lerp.IsLerp);
        // Stopping freezes progress where it was and keeps the old end value; only the value and
        // the running flag change.
        Assert.Equal(0.25f, lerp.Progress);
        Assert.Equal(10f, lerp.EndValue);
    }

    [Fact]
    public void A_restart_keeps_the_old_progress_until_its_first_update()
    {
        var lerp = new FloatLerp();
        lerp.StartLerp(1f, 1f, 0f);
        Run(lerp, 0.5f, 2);

        lerp.StartLerp(5f, 2f, 3f);
        // StartLerp writes the start value at once, while progress still shows the 0.5 of the
        // previous run until an update replaces it.
        Assert.Equal(3f, lerp.Value);
        Assert.Equal(0.5f, lerp.Progress);

        lerp.UpdateLerp(0.5f);
        Assert.Equal(0f, lerp.Progress);
        Assert.Equal(3f, lerp.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Default_curve_data_outputs_zero_throughout(bool zeroRule)
    {
        var lerp = new FloatLerp();
        var data = new FloatLerp.CurveData { IsZero = zeroRule };
        // With only IsZero set, the curve reads as 0 and wipes out the line from 3 to 7. That
        // differs from passing no curve at all, which leaves the line unscaled.
        lerp.StartLerp(zeroRule ? 0f : 7f, 1f, zeroRule ? 0f : 3f, data);

        var seen = Run(lerp, 0.25f, 6);

        Assert.All(seen, s => Assert.Equal(0f, s.Value));
        Assert.False(lerp.IsLerp);
    }

    [Fact]
    public void The_frame_update_runs_on_scaled_game_time()
    {
        // Each frame lasts 0.1 s and counts as 0.05 s at half speed, a quarter of the 0.2 s
        // duration. On unscaled time the values would climb twice as fast.
        var stepper = new FrameStepper(GameContent.Root, frameSeconds: 0.1f);
        stepper.World.Time.TimeScale = 0.5f;
        using var scope = stepper.World.Enter();
        var lerp = new FloatLerp();
        lerp.StartLerp(1f, 0.2f, 0f);
        var seen = new List<float>();

        for (var i = 0; i < 6; i++)
        {
            stepper.Step();
            lerp.UpdateLerp();
            seen.Add(lerp.Value);
        }

        AssertClose([0f, 0.25f, 0.5f, 0.75f, 1f, 1f], seen);
        Assert.False(lerp.IsLerp);
    }

    /// <summary>
    /// Records the state after each update, so the first entry is the result of the first update.
    /// It keeps updating after the lerp has ended, which lets tests see that the value holds.
    /// </summary>
    private static List<(float Value, float Progress, bool IsLerp)> Run(FloatLerp lerp, float dt, int updates)
    {
        var seen = new List<(float, float, bool)>();
        for (var i = 0; i < updates; i++)
        {
            lerp.UpdateLerp(dt);
            seen.Add((lerp.Value, lerp.Progress, lerp.IsLerp));
        }

        return seen;
    }

    private static void AssertClose(IEnumerable<float> expected, IEnumerable<float> actual)
    {
        var e = expected.ToArray();
        var a = actual.ToArray();
        Assert.Equal(e.Length, a.Length);
        for (var i = 0; i < e.Length; i++)
        {
            // A NaN on either side makes this comparison false, so it fails the test rather than
            // slipping through.
            Assert.True(MathF.Abs(e[i] - a[i]) <= Tolerance, $"update {i}: expected {e[i]}, got {a[i]}");
        }
    }
}
