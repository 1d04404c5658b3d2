/*
 * Checks KeyframeCurve: its shape between keys, what happens outside them, and odd sets of keys. A
 * curve is built from CurveKey values, given as time, value, incoming tangent and outgoing
 * tangent, or by the Constant, Linear and EaseInOut helpers. Evaluate sorts out which pair of keys
 * a time falls between, after PreWrap or PostWrap has brought an outside time into the range.
 */
using Outgrow.Engine.Mathematics;

namespace Outgrow.Engine.Tests.Mathematics;

public sealed class KeyframeCurveTests
{
    [Fact]
    public void The_curve_passes_through_every_key_and_leaves_it_along_its_tangent()
    {
        var curve = new KeyframeCurve(
            new CurveKey(0f, 1f, 0f, 2f),
            new CurveKey(1f, 3f, -1f, 4f),
            new CurveKey(2.5f, -2f, 0.5f, 0f));

        foreach (var key in curve.Keys)
        {
            Assert.Equal(key.Value, curve.Evaluate(key.Time), 5);
        }

        const float h = 1e-3f;
        // Measures the slope over a short step beside the key. The curve bends within that step,
        // so the match is only to one decimal place.
        Assert.Equal(2f, (curve.Evaluate(h) - curve.Evaluate(0f)) / h, 1);
        // The middle key has different tangents on its two sides: -1 is reached coming from the
        // left and 4 leaving to the right.
        Assert.Equal(-1f, (curve.Evaluate(1f) - curve.Evaluate(1f - h)) / h, 1);
        Assert.Equal(4f, (curve.Evaluate(1f + h) - curve.Evaluate(1f)) / h, 1);
        Assert.Equal(0.5f, (curve.Evaluate(2.5f) - curve.Evaluate(2.5f - h)) / h, 1);
    }

    /// <summary>
    /// With both tangents at zero the curve is 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 =
    /// 0.15625, and 0.75 mirrors it.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void Flat_tangents_ease_in_and_out(float time, float expected)
    {
        Assert.Equal(expected, KeyframeCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(time), 5);
    }

    [Fact]
    public void Constant_and_linear_curves_are_what_they_say()
    {
        var constant = KeyframeCurve.Constant(4f);
        var linear = KeyframeCurve.Linear(1f, 10f, 3f, 20f);

        foreach (var t in new[] { -1f, 0f, 0.3f, 1f, 2f })
        {
            Assert.Equal(4f, constant.Evaluate(t), 5);
        }

        Assert.Equal(10f, linear.Evaluate(1f), 4);
        // The line climbs 10 over a time of 2, or 5 per unit, so half a unit past the start adds
        // 2.5.
        Assert.Equal(12.5f, linear.Evaluate(1.5f), 4);
        Assert.Equal(15f, linear.Evaluate(2f), 4);
        Assert.Equal(17.5f, linear.Evaluate(2.5f), 4);
        Assert.Equal(20f, linear.Evaluate(3f), 4);
    }

    [Theory]
    [InlineData(CurveWrap.Clamp, -0.5f, 0f)]
    [InlineData(CurveWrap.Clamp, 1.25f, 10f)]
    [InlineData(CurveWrap.Loop, -0.5f, 5f)]
    [InlineData(CurveWrap.Loop, 1.25f, 2.5f)]
    [InlineData(CurveWrap.Loop, 2.25f, 2.5f)]
    [InlineData(CurveWrap.Loop, -1.25f, 7.5f)]
    [InlineData(CurveWrap.PingPong, -0.25f, 2.5f)]
    [InlineData(CurveWrap.PingPong, 1.25f, 7.5f)]
    [InlineData(CurveWrap.PingPong, 2.25f, 2.5f)]
    [InlineData(CurveWrap.PingPong, 3.75f, 2.5f)]
    [InlineData(CurveWrap.PingPong, -1.25f, 7.5f)]
    public void Outside_the_keys_the_curve_clamps_loops_or_ping_pongs(CurveWrap wrap, float time, float expected)
    {
        // Keys from 2 to 4 so that the wrap does not lean on a range starting at zero.
        var curve = KeyframeCurve.Linear(2f, 0f, 4f, 10f);
        curve.PreWrap = wrap;
        curve.PostWrap = wrap;

        // The time in the test data counts in lengths of the range, which is 2 here: 1.25
        // evaluates at 4.5. Loop brings that back to a quarter of the way, giving 2.5, while
        // PingPong runs backwards to three quarters, giving 7.5. PingPong repeats after two
        // lengths, so 3.75 is like 1.75, which mirrors to 0.25.
        Assert.Equal(expected, curve.Evaluate(2f + (time * 2f)), 3);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_until_the_next_key()
    {
        // The first stretch is held by the outgoing tangent of its left key, the second by the
        // incoming tangent of its right key, so one infinite side of either sign is enough.
        var curve = new KeyframeCurve(
            new CurveKey(0f, 1f, 0f, float.PositiveInfinity),
            new CurveKey(1f, 5f, 0f, 0f),
            new CurveKey(2f, 2f, float.NegativeInfinity, 0f));

        Assert.Equal(1f, curve.Evaluate(0.5f));
        Assert.Equal(1f, curve.Evaluate(0.999f));
        // The jump happens exactly at the key: its own time already gives the new value.
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(5f, curve.Evaluate(1.5f));
        Assert.Equal(2f, curve.Evaluate(2f));
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_degenerate_curves_are_safe()
    {
        var curve = new KeyframeCurve(new CurveKey(1f, 10f, 10f, 10f), new CurveKey(0f, 0f, 10f, 10f));
        // Tangents of 10 match the rise of 10 over one unit, so the curve is a straight line and
        // the middle is 5.
        Assert.Equal(5f, curve.Evaluate(0.5f), 4);
        Assert.Equal(0f, curve.Keys[0].Time);

        // A curve without keys gives 0, and one with a single key gives its value at any time.
        Assert.Equal(0f, new KeyframeCurve().Evaluate(3f));
        Assert.Equal(7f, new KeyframeCurve(new CurveKey(2f, 7f)).Evaluate(-5f));
        var loopOfOne = new KeyframeCurve(new CurveKey(2f, 7f)) { PostWrap = CurveWrap.Loop };
        // With one key the range has no length, so looping has nothing to divide by and must still
        // give a plain value and not NaN.
        Assert.Equal(7f, loopOfOne.Evaluate(9f));
    }

    /// <summary>
    /// The sort has to be stable. The built-in array sort is not, but it uses insertion sort on up
    /// to 16 items and so keeps the order of the 8 keys in the first case; the 34 and 80 keys of
    /// the others would expose it.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(17)]
    [InlineData(40)]
    public void Keys_at_the_same_time_keep_the_order_they_were_given_in(int pairs)
    {
        // Every time twice: a jump from the first value to the second, as a designer lists them.
        var keys = new List<CurveKey>();
        for (var i = 0; i < pairs; i++)
        {
            keys.Add(new CurveKey(i, i));
            keys.Add(new CurveKey(i, i + 100f));
        }

        var curve = new KeyframeCurve([.. keys]);

        Assert.Equal(keys, curve.Keys);
        // Two keys lie at time 1, with values 1 and 101; the later one counts from that time on.
        Assert.Equal(101f, curve.Evaluate(1f));
    }
}
