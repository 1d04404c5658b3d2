/*
 * Steps a Scaler frame by frame and compares the object's local scale with values worked out by
 * hand. Make builds a fresh world and object for each test. Magnifications multiply a base scale,
 * taken from the object at first and replaced by SetCurrentScaleDefault.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Game.Animation;

namespace Outgrow.Game.Tests.Animation;

public sealed class ScalerTests
{
    /// <summary>
    /// A power of two is exact in binary, so sums of frames carry no rounding and the scales can be
    /// compared for equality.
    /// </summary>
    private const float Frame = 1f / 16f;

    [Theory]
    // An object of scale 2 at rest magnification 1. The interpolator trails its clock by a frame,
    // so after k frames the scale is that of t = (k − 1) / 16.
    [InlineData(3f, 9, 4f)]
    [InlineData(3f, 17, 6f)]
    [InlineData(3f, 40, 6f)]
    // Below the rest value the animation holds the base size throughout.
    [InlineData(0.5f, 9, 2f)]
    [InlineData(0.5f, 40, 2f)]
    public void An_animation_runs_from_the_rest_magnification_and_never_shrinks_below_it(float end, int frames, float expected)
    {
        // With base 2 and end 3, frame 9 is t = 0.5: magnification 1 + 2 × 0.5 = 2, so scale 4.
        // Frame 17 is t = 1: scale 6.
        var (stepper, scaler) = Make(new Vector3(2f, 2f, 2f));

        scaler.StartScaleing(end, 1f);
        stepper.Step(frames);

        Assert.Equal(new Vector3(expected, expected, expected), scaler.Transform.LocalScale);
        // At frame 17 the end size is reached but the animation still counts as running; it is
        // over from frame 18.
        Assert.Equal(frames < 18, scaler.IsScaling);
    }

    [Fact]
    public void SetScale_goes_below_the_rest_size_and_SetCurrentScaleDefault_makes_the_scale_the_new_base()
    {
        var (stepper, scaler) = Make(new Vector3(2f, 2f, 2f));

        scaler.SetScale(0.5f);
        Assert.Equal(Vector3.One, scaler.Transform.LocalScale);

        // SetScale works from the base, not from the current scale of 1: 2 × 2 = 4. That becomes
        // the base, so 1.5 ends at 6 and a reset returns to 4.
        scaler.SetScale(2f);
        scaler.SetCurrentScaleDefault();
        scaler.StartScaleing(1.5f, 1f);
        stepper.Step(20);
        Assert.Equal(new Vector3(6f, 6f, 6f), scaler.Transform.LocalScale);

        scaler.ResetScale();
        Assert.Equal(new Vector3(4f, 4f, 4f), scaler.Transform.LocalScale);
    }

    [Fact]
    public void A_curve_shapes_a_pulse_that_returns_to_the_rest_size_and_a_restart_begins_again_from_rest()
    {
        var (stepper, scaler) = Make(Vector3.One, curve: new KeyframeCurve(new CurveKey(0f, 1f), new CurveKey(0.5f, 1.5f), new CurveKey(1f, 1f)));

        scaler.StartScaleing(1f, 1f);
        // Frame 9 is t = 0.5, the curve's peak key of 1.5.
        stepper.Step(9);
        Assert.True(scaler.Transform.LocalScale.X > 1.4f, $"mid-pulse scale {scaler.Transform.LocalScale.X}");

        scaler.StartScaleing(1f, 1f);
        // The first frame after a restart is t = 0, so the curve gives 1 again instead of going on
        // from the peak.
        stepper.Step();
        Assert.Equal(1f, scaler.Transform.LocalScale.X, 4);

        stepper.Step(30);
        Assert.Equal(Vector3.One, scaler.Transform.LocalScale);
        Assert.False(scaler.IsScaling);
    }

    private static (FrameStepper Stepper, Scaler Scaler) Make(Vector3 scale, KeyframeCurve? curve = null)
    {
        var stepper = new FrameStepper(Path.Combine(Path.GetTempPath(), "outgrow-scaler-no-content"), frameSeconds: Frame);
        var o = stepper.World.CreateObject("Scaled");
        // Kept inactive while the scale and curve are set, so both are in place when the component
        // comes alive.
        o.SetActive(false);
        o.Transform.LocalScale = scale;
        var scaler = o.AddComponent<Scaler>();
        scaler._curve = curve;
        o.SetActive(true);
        return (stepper, scaler);
    }
}
