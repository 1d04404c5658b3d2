/*
 * Checks that Vector3Lerp moves its three axes together, with or without a curve. A test calls
 * StartLerp, advances with UpdateLerp and reads Value, IsLerp and EndValue. The first UpdateLerp
 * after a start evaluates progress 0; time counts from the second.
 */
using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Tests.Framework;

public class Vector3LerpTests
{
    [Fact]
    public void Axes_run_together_from_the_snap_value_and_end_in_the_same_frame()
    {
        var lerp = new Vector3Lerp();
        lerp.StartLerp(new Vector3(4, 8, -4), 1f, new Vector3(0, 0, 4));
        var seen = new List<Vector3>();
        var running = new List<bool>();

        for (var i = 0; i < 4; i++)
        {
            lerp.UpdateLerp(0.5f);
            seen.Add(lerp.Value);
            running.Add(lerp.IsLerp);
        }

        // With steps of 0.5 over 1 second the frames show progress 0, 0.5, 1 and 1. IsLerp is
        // still true in the frame that reaches the end and turns false in the next.
        Assert.Equal([new(0, 0, 4), new(2, 4, 0), new(4, 8, -4), new(4, 8, -4)], seen);
        Assert.Equal([true, true, true, false], running);
        Assert.Equal(new Vector3(4, 8, -4), lerp.EndValue);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_curve_data_form_follows_each_axis_data_and_ignores_its_own_flag(bool isZeroCurve)
    {
        var data = new Vector3Lerp.CurveData
        {
            X = new FloatLerp.CurveData { Value = KeyframeCurve.Constant(0.5f), IsZero = true },
            Y = new FloatLerp.CurveData { Value = KeyframeCurve.Constant(0.5f), IsZero = false },
        };
        var lerp = new Vector3Lerp();
        lerp.StartLerp(Vector3.Zero, 1f, Vector3.Zero, data, isZeroCurve);

        lerp.UpdateLerp(0.25f);

        // Start and end are both zero, so X can only get its 0.5 from the curve itself, through
        // IsZero, while Y scales a zero span. Z has no data and stays 0.
        Assert.Equal(new Vector3(0.5f, 0f, 0f), lerp.Value);
    }

    [Fact]
    public void The_curve_form_shapes_every_axis_alike()
    {
        var lerp = new Vector3Lerp();
        lerp.StartLerp(new Vector3(2, 4, 6), 1f, Vector3.Zero, KeyframeCurve.Constant(0.5f));

        lerp.UpdateLerp(0.5f);
        lerp.UpdateLerp(0.5f);

        // The second update is at progress 0.5 and the curve's 0.5 multiplies it, which gives 0.25
        // of (2, 4, 6).
        Assert.Equal(new Vector3(0.5f, 1f, 1.5f), lerp.Value);
    }

    [Fact]
    public void SetValue_stops_every_axis_and_keeps_the_end_value()
    {
        var lerp = new Vector3Lerp();
        lerp.StartLerp(new Vector3(1, 1, 1), 1f, Vector3.Zero);
        lerp.UpdateLerp(0.5f);

        lerp.SetValue(new Vector3(7, 8, 9));
        lerp.UpdateLerp(0.5f);

        Assert.False(lerp.IsLerp);
        Assert.Equal(new Vector3(7, 8, 9), lerp.Value);
        Assert.Equal(new Vector3(1, 1, 1), lerp.EndValue);
    }
}
