/*
 * Checks the arithmetic that turns a cubic curve into distances and back: evaluating a point,
 * measuring length by chords, tabulating distance against T, resampling that table to even steps,
 * and reading T for a distance. The resampling tests call CalcCurveLengths first, because
 * CalcCurveLengthsByEquality works from the table it fills. The lookup tests mostly use a
 * hand-made three-row table, so their answers can be worked out on paper. Two lookups,
 * CalcCurveLengthByEquality and GetT, read the same kind of table but part ways below zero and
 * past the last row.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;
using Outgrow.Game.Tests.Support;
using Outgrow.Game.Track;
using Curve = Outgrow.Game.Track.BezierCurve;


namespace Outgrow.Game.Tests.Track;

public sealed class BezierCurveUtilTests
{
    /// <summary>
    /// The control points are 1 m apart, so the cubic reduces to z = 3t and expected values follow
    /// directly: t = 0.25 gives 0.75.
    /// </summary>
    private static readonly Curve StraightLine = new(Vector3.Zero, new Vector3(0, 0, 1), new Vector3(0, 0, 2), new Vector3(0, 0, 3));
    /// <summary>
    /// Turns from +z towards +x at a changing speed, so equal steps of t are not equal distances
    /// and resampling has something to correct.
    /// </summary>
    private static readonly Curve Arc = new(Vector3.Zero, new Vector3(0, 0, 4), new Vector3(4, 0, 8), new Vector3(8, 0, 8));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(1f, 3f)]
    [InlineData(1.5f, 4.5f)] // not clamped
    public void GetPoint_of_evenly_spaced_control_points_runs_at_even_speed(float t, float z)
    {
        var p = BezierCurveUtil.GetPoint(StraightLine, t);
        Assert.Equal(0f, p.X);
        Assert.Equal(z, p.Z, 5);
    }

    [Fact]
    public void GetPoint_hits_the_end_points_and_the_bernstein_midpoint()
    {
        Assert.Equal(Arc.P0, BezierCurveUtil.GetPoint(Arc, 0f));
        Assert.Equal(Arc.P3, BezierCurveUtil.GetPoint(Arc, 1f));

        // (P0 + 3 P1 + 3 P2 + P3) / 8
        var mid = BezierCurveUtil.GetPoint(Arc, 0.5f);
        // X is (0 + 0 + 3 * 4 + 8) / 8 = 2.5 and Z is (0 + 3 * 4 + 3 * 8 + 8) / 8 = 5.5.
        Assert.Equal(2.5f, mid.X, 5);
        Assert.Equal(5.5f, mid.Z, 5);
    }

    [Theory]
    [InlineData(-1, 0f)]
    [InlineData(0, 0f)]
    [InlineData(1, 0f)] // one sample, no chord
    [InlineData(2, 3f)] // one chord
    [InlineData(17, 3f)]
    public void CalcLength_sums_the_chords_between_samples(int segment, float expected)
    {
        // The segment argument counts samples, so n of them give n - 1 chords: 17 samples split
        // the same 3 m into 16 pieces.
        Assert.Equal(expected, BezierCurveUtil.CalcLength(StraightLine, segment), 5);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    [InlineData(33)]
    [InlineData(101)]
    public void Raw_table_starts_at_zero_ends_at_one_and_matches_the_measured_length_exactly(int rows)
    {
        var table = new DistanceInterpolationData[rows];
        BezierCurveUtil.CalcCurveLengths(Arc, table);

        Assert.Equal(0f, table[0].Distance);
        Assert.Equal(0f, table[0].T);
        Assert.Equal(1f, table[^1].T);
        // Compared without a tolerance: with rows as the sample count, both methods must add the
        // same chords to the same float total.
        Assert.Equal(BezierCurveUtil.CalcLength(Arc, rows), table[^1].Distance);
        for (var i = 1; i < rows; i++)
        {
            // Distances must rise strictly, or a lookup between two rows would divide by a zero
            // gap.
            Assert.True(table[i].Distance > table[i - 1].Distance);
            Assert.InRange(table[i].T, 0f, 1f);
        }
    }

    [Fact]
    public void Equal_distance_table_has_even_steps_and_an_exact_last_row()
    {
        var raw = new DistanceInterpolationData[33];
        var equal = new DistanceInterpolationData[33];
        BezierCurveUtil.CalcCurveLengths(Arc, raw);
        BezierCurveUtil.CalcCurveLengthsByEquality(raw, equal);

        var total = raw[^1].Distance;
        // The last distance must be exact: a total rounded down would put a lookup of the full
        // length past the end of the table.
        Assert.Equal(total, equal[^1].Distance);
        Assert.Equal(1f, equal[^1].T);
        Assert.Equal(0f, equal[0].T);
        for (var i = 0; i < equal.Length; i++)
        {
            // 33 rows make 32 steps, so row 16 holds half the total.
            Assert.Equal(total * i / 32f, equal[i].Distance, 3);
        }

        // Equal steps of distance are equal steps along the curve.
        var chord = Vector3.Distance(BezierCurveUtil.GetPoint(Arc, equal[0].T), BezierCurveUtil.GetPoint(Arc, equal[1].T));
        for (var i = 1; i < equal.Length; i++)
        {
            // Two decimals only, since a straight chord is slightly shorter than the arc it spans
            // and T is interpolated between raw rows.
            var d = Vector3.Distance(BezierCurveUtil.GetPoint(Arc, equal[i - 1].T), BezierCurveUtil.GetPoint(Arc, equal[i].T));
            Assert.Equal(chord, d, 2);
        }
    }

    [Fact]
    public void Equal_distance_resampling_leaves_mismatched_or_empty_tables_alone()
    {
        var raw = new DistanceInterpolationData[5];
        BezierCurveUtil.CalcCurveLengths(Arc, raw);
        var shorter = new DistanceInterpolationData[4];
        BezierCurveUtil.CalcCurveLengthsByEquality(raw, shorter);
        // Rows are references, so null shows that nothing was written to them.
        Assert.All(shorter, Assert.Null);
        BezierCurveUtil.CalcCurveLengthsByEquality([], []);
        BezierCurveUtil.CalcCurveLengthsByEquality(null!, shorter);
    }

    public static TheoryData<float, float> LookupCases => new()
    {
        { 0.5f, 0.25f },
        { 1f, 0.5f },
        { 1.5f, 0.75f },
        { 2f, 1f },
        { 0.0001f, 0.00005f },
    };

    /// <summary>
    /// T is half the distance in each row, so a lookup inside the table must answer length / 2.
    /// </summary>
    private static DistanceInterpolationData[] Table() => [new(0f, 0f), new(1f, 0.5f), new(2f, 1f)];

    [Theory]
    [MemberData(nameof(LookupCases))]
    public void CalcCurveLengthByEquality_interpolates_between_the_bracketing_rows(float length, float expected)
    {
        Assert.Equal(expected, BezierCurveUtil.CalcCurveLengthByEquality(Table(), length), 6);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void CalcCurveLengthByEquality_of_no_length_is_zero_without_reading_the_table(float length)
    {
        // Rows that would throw if touched.
        var unreadable = new DistanceInterpolationData[3];
        // The new array holds only null rows, so reading a distance from one would throw.
        Assert.Equal(0f, BezierCurveUtil.CalcCurveLengthByEquality(unreadable, length, true));
        Assert.Equal(0f, BezierCurveUtil.CalcCurveLengthByEquality(null!, 1f));
        Assert.Equal(0f, BezierCurveUtil.CalcCurveLengthByEquality([], 1f));
    }

    [Fact]
    public void CalcCurveLengthByEquality_past_the_table_is_NaN_and_reports_it_once_letter_for_letter()
    {
        var world = new FrameStepper(TempContent.ShippedRoot).World;
        world.Log.ClearRecent();

        // Without the reporting flag the result is still NaN, but nothing is logged.
        Assert.True(float.IsNaN(BezierCurveUtil.CalcCurveLengthByEquality(Table(), 3f, log: world.Log)));
        Assert.Empty(world.Log.Recent);

        var t = BezierCurveUtil.CalcCurveLengthByEquality(Table(), 3f, true, world.Log);

        Assert.True(float.IsNaN(t));
        var entry = Assert.Single(world.Log.Recent);
        Assert.Equal(LogLevel.Info, entry.Level);
        // No row stops the search for 3, so both ends of the bracket stay on row 2. The gap is
        // then 2 - 2 = 0, (3 - 2) / 0 is infinity, and 0 times infinity is NaN.
        Assert.Equal("<color=red>Nan!!! 3, isBreak: False, prevIndex: 2, curIndex: 2:</color> ((1 - 1) * ((3 - 2) / (2 - 2)))", entry.Message);
    }

    [Fact]
    public void CalcCurveLengthByEquality_of_NaN_reports_the_values_it_had()
    {
        var world = new FrameStepper(TempContent.ShippedRoot).World;
        world.Log.ClearRecent();

        // Comparisons with NaN are false, so no row stops the search and it ends on row 2, as for
        // a length past the table.
        Assert.True(float.IsNaN(BezierCurveUtil.CalcCurveLengthByEquality(Table(), float.NaN, true, world.Log)));

        Assert.Equal("<color=red>Nan!!! NaN, isBreak: False, prevIndex: 2, curIndex: 2:</color> ((1 - 1) * ((NaN - 2) / (2 - 2)))", Assert.Single(world.Log.Recent).Message);
    }

    public static TheoryData<float, float> GetTCases => new()
    {
        { -1f, 1f },    // stops at row 0: both ends are row 0, same T
        { 0f, 0f },     // strict: row 0 does not stop it, row 1 does
        { 0.5f, 0.25f },
        { 1f, 0.5f },   // exactly on a row: that row opens the bracket
        { 1.5f, 0.75f },
        { 2f, 1f },     // runs out of the table
        { 9f, 1f },
    };

    [Theory]
    [MemberData(nameof(GetTCases))]
    public void GetT_brackets_strictly_and_answers_one_for_a_flat_bracket(float distance, float expected)
    {
        // Unlike the other lookup, a distance past the end answers 1 instead of NaN, and a
        // negative one answers 1 instead of 0.
        Assert.Equal(expected, BezierCurveUtil.GetT(Table(), distance), 6);
    }

    [Fact]
    public void GetT_of_a_missing_or_empty_table_is_zero_and_of_a_flat_stretch_one()
    {
        Assert.Equal(0f, BezierCurveUtil.GetT(null!, 1f));
        Assert.Equal(0f, BezierCurveUtil.GetT([], 1f));
        DistanceInterpolationData[] flat = [new(0f, 0f), new(1f, 0.5f), new(2f, 0.5f), new(3f, 1f)];
        // 1.5 falls between the rows at 1 and 2, which share T 0.5, so the answer is 1 and not
        // 0.5.
        Assert.Equal(1f, BezierCurveUtil.GetT(flat, 1.5f));
    }

    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.00001f, 0.0001f)]
    [InlineData(1.00001f, 1.0001f)]
    [InlineData(3.14159f, 3.1416f)]
    [InlineData(-1.23456f, -1.2345f)]
    public void ToRoundUp_rounds_up_to_four_places(float value, float expected)
    {
        // Works as a ceiling on value * 10000: 0.00001 becomes 0.1, then 1, then 0.0001. Negative
        // values move towards zero, so -12345.6 becomes -12345.
        Assert.Equal(expected, BezierCurveUtil.ToRoundUp(value), 6);
    }
}
