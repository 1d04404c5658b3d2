/*
 * Checks that a path made of linked points turns metres into positions evenly, whatever its
 * handles do to the curve parameter. PathFixture builds the scene objects, and Init measures the
 * segments and stores their lengths and ratios, which GetPos then uses; before Init a path has no
 * length. The first tests cover straight, curved and single-step paths. The later ones feed in
 * broken paths and distances, then check that queries on a good path stay finite, log nothing and
 * allocate nothing.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Game.Tests.Support;
using Outgrow.Game.Track;


namespace Outgrow.Game.Tests.Track;

public sealed class BezierPathTests
{
    [Fact]
    public void Straight_path_of_two_points_is_three_metres_and_maps_distance_to_z()
    {
        var path = PathFixture.BuildAndInit(PathFixture.Straight3());

        Assert.Equal(3f, path.Length, 4);
        // Two points give a count of 1, so this counts segments, and the single segment holds the
        // whole ratio.
        Assert.Equal(1, path.m_PointCount);
        Assert.Equal([1f], path.m_RatioList);
        AssertNear(new Vector3(0, 0, 1.5f), path.GetPos(1.5f), 1e-4f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(2.2f)]
    [InlineData(2.9f)]
    [InlineData(3f)]
    public void A_handle_on_its_point_bends_the_parameter_but_not_the_distance(float d)
    {
        // The outgoing handle sits on the first point: the raw parameter starts slowly.
        var path = PathFixture.BuildAndInit(
            new TestPoint(Vector3.Zero, new Vector3(0, 0, -1), Vector3.Zero),
            new TestPoint(new Vector3(0, 0, 3), new Vector3(0, 0, -1), null));

        Assert.Equal(3f, path.Length, 3);
        // The control points have z = 0, 0, 2 and 3, so at t = 1/3 the curve is only at 15/27,
        // about 0.56, and not at 1. This proves the handle really distorts the parameter, without
        // which the distance check below would show little.
        Assert.NotEqual(1f, path.m_PointList[0]!.GetPos(1f / 3f)!.Value.Z, 1);
        AssertNear(new Vector3(0, 0, d), path.GetPos(d), 0.01f);
    }

    [Fact]
    public void Ends_and_joins_of_a_curved_path_land_on_its_points()
    {
        var points = PathFixture.SBend();
        var path = PathFixture.BuildAndInit(points);
        var lengths = path.m_PointList.Select(p => p!.Length).ToArray();

        Assert.Equal(lengths.Sum(), path.Length, 3);
        // The last point starts no segment but keeps its slot in the list, with length zero, so
        // summing over the points still gives the path's length.
        Assert.Equal(0f, lengths[^1]);
        Assert.Equal(1f, path.m_RatioList.Sum(), 5);
        AssertNear(points[0].Position, path.GetPos(0f), 1e-4f);
        AssertNear(points[^1].Position, path.GetPos(path.Length), 1e-3f);

        // Running distance to the current join. The loop leaves out the first and last points,
        // which were checked above.
        var join = 0f;
        for (var i = 1; i < points.Length - 1; i++)
        {
            join += lengths[i - 1];
            AssertNear(points[i].Position, path.GetPos(join), 0.01f);

            // No jump across the join.
            var before = path.GetPos(join - 0.01f);
            var after = path.GetPos(join + 0.01f);
            // The two samples are 0.02 m apart along the path. A gap at the join would push them
            // further apart, and a stall would bring them together.
            Assert.InRange(Vector3.Distance(before, after), 0.015f, 0.025f);
        }
    }

    [Fact]
    public void Equal_steps_of_distance_are_equal_steps_along_a_curve()
    {
        var path = PathFixture.BuildAndInit(PathFixture.SBend());
        var prev = path.GetPos(0f);
        for (var d = 1f; d <= path.Length; d += 1f)
        {
            var p = path.GetPos(d);
            // A straight chord cuts the bend, so one metre of path may measure slightly less than
            // a metre. The upper limit is tighter and only allows for table error.
            Assert.InRange(Vector3.Distance(prev, p), 0.98f, 1.002f);
            prev = p;
        }
    }

    /// <summary>
    /// With one step the table has just the two end rows, and the length is the straight 6 m
    /// between the points although the handles pull the curve to both sides. The position still
    /// comes from the real curve.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void One_step_measures_by_the_chord_and_evaluates_at_the_raw_parameter(float t)
    {
        var path = PathFixture.BuildAndInit(
            new TestPoint(Vector3.Zero, new Vector3(0, 0, -1), new Vector3(4, 0, 1), 1),
            new TestPoint(new Vector3(0, 0, 6), new Vector3(-4, 0, -1), null, 1));
        var point = path.m_PointList[0]!;

        Assert.Equal(6f, point.Length, 5);
        Assert.Equal(2, point.m_DataList!.Length);
        Assert.Equal(2, point.m_DataListByEquality!.Length);
        Assert.Equal(BezierCurveUtil.GetPoint(point.m_Curve!, t), point.GetPosA(t));
    }

    /// <summary>
    /// The last point has no next point and no outgoing handle, so both position calls return null
    /// instead of a made-up place. Its incoming handle exists because the previous segment ends on
    /// it.
    /// </summary>
    [Fact]
    public void A_point_without_a_segment_answers_nothing_and_adds_no_length()
    {
        var path = PathFixture.BuildAndInit(PathFixture.Straight3());
        var last = path.m_PointList[1]!;

        Assert.Equal(0f, last.Length);
        Assert.Null(last.GetPosA(0.5f));
        Assert.Null(last.GetPos(0.5f));
        Assert.Null(last.Handle2Trans);
        Assert.NotNull(last.Handle1Trans);
    }

    [Fact]
    public void The_path_reads_its_points_once_at_init()
    {
        var path = PathFixture.Build(PathFixture.Straight3());
        Assert.Equal(0f, path.Length);
        Assert.Equal(Vector3.Zero, path.GetPos(1f));

        path.Init();
        // Moving the point after Init must not show: distance 3 still gives z = 3, not a place on
        // the way to 30. A path whose points move needs another Init.
        path.m_PointList[1]!.Transform.LocalPosition = new Vector3(0, 0, 30);

        AssertNear(new Vector3(0, 0, 3), path.GetPos(3f), 1e-4f);
    }

    /// <summary>
    /// Each row holds a description for the failure message, the points, the distance asked for and
    /// the expected position. Paths without a usable segment answer with the origin, even the
    /// single point that sits at (1, 0, 1). Distances outside the path go to its nearer end, so 10
    /// and infinity give z = 3 and -5 gives z = 0, while NaN counts as the start.
    /// </summary>
    public static TheoryData<string, TestPoint[], float, Vector3> GuardCases => new()
    {
        // Paths and distances outside what a sound stage gives: each must give a finite, sensible position.
        { "no points", [], 1f, Vector3.Zero },
        { "a single point (no segment, point -1)", [new(new Vector3(1, 0, 1), Vector3.UnitZ, Vector3.UnitZ)], 1f, Vector3.Zero },
        { "no handles anywhere", [new(Vector3.Zero, null, null), new(new Vector3(0, 0, 3), null, null)], 1f, Vector3.Zero },
        { "all points on one spot", [new(Vector3.Zero, Vector3.Zero, Vector3.Zero), new(Vector3.Zero, Vector3.Zero, null)], 0f, Vector3.Zero },
        { "zero steps: measured by the chord", [new(Vector3.Zero, new Vector3(0, 0, -1), new Vector3(0, 0, 1), 0), new(new Vector3(0, 0, 3), new Vector3(0, 0, -1), null, 0)], 0f, Vector3.Zero },
        { "zero steps, at the end", [new(Vector3.Zero, new Vector3(0, 0, -1), new Vector3(0, 0, 1), 0), new(new Vector3(0, 0, 3), new Vector3(0, 0, -1), null, 0)], 3f, new Vector3(0, 0, 3) },
        { "zero steps in the middle, on its start", [new(Vector3.Zero, new Vector3(0, 0, -1), new Vector3(0, 0, 1)), new(new Vector3(0, 0, 3), new Vector3(0, 0, -1), new Vector3(0, 0, 1), 0), new(new Vector3(0, 0, 6), new Vector3(0, 0, -1), null)], 3f, new Vector3(0, 0, 3) },
        { "next point without its incoming handle", [new(Vector3.Zero, new Vector3(0, 0, -1), new Vector3(0, 0, 1)), new(new Vector3(0, 0, 3), null, null)], 3f, new Vector3(0, 0, 3) },
        { "a duplicate point: the distance on its start", [new(Vector3.Zero, new Vector3(0, 0, -1), new Vector3(0, 0, 1)), new(new Vector3(0, 0, 3), Vector3.Zero, Vector3.Zero), new(new Vector3(0, 0, 3), Vector3.Zero, new Vector3(0, 0, 1)), new(new Vector3(0, 0, 6), new Vector3(0, 0, -1), null)], 3f, new Vector3(0, 0, 3) },
        { "past the end", PathFixture.Straight3(), 10f, new Vector3(0, 0, 3) },
        { "infinitely far", PathFixture.Straight3(), float.PositiveInfinity, new Vector3(0, 0, 3) },
        { "before the start", PathFixture.Straight3(), -5f, Vector3.Zero },
        { "NaN distance", PathFixture.Straight3(), float.NaN, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(GuardCases))]
    public void Broken_paths_and_distances_give_finite_positions_without_a_NaN_report(string why, TestPoint[] points, float distance, Vector3 expected)
    {
        var world = new FrameStepper(TempContent.ShippedRoot).World;
        // Building the world may log on its own, so the log is emptied to leave only what the path
        // causes.
        world.Log.ClearRecent();

        var path = PathFixture.BuildAndInit(points);
        var p = path.GetPos(distance);

        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), why);
        AssertNear(expected, p, 1e-3f);
        // "Nan!!!" is the marker in the table lookup's report. Finding it would mean that a NaN
        // arose on the way, even if the final position had been repaired.
        Assert.DoesNotContain(world.Log.Recent, e => e.Message.Contains("Nan!!!", StringComparison.Ordinal));
    }

    /// <summary>
    /// The handles bow the curve out to the side, yet the length is the straight 4 m between the
    /// points. Zero steps therefore still yield two table rows, a start and an end, as one step
    /// does.
    /// </summary>
    [Fact]
    public void Zero_steps_is_measured_as_one_chord()
    {
        var path = PathFixture.BuildAndInit(
            new TestPoint(Vector3.Zero, new Vector3(0, 0, -1), new Vector3(3, 0, 1), 0),
            new TestPoint(new Vector3(0, 0, 4), new Vector3(3, 0, -1), null));

        Assert.Equal(4f, path.Length, 5);
        Assert.Equal(2, path.m_PointList[0]!.m_DataList!.Length);
    }

    [Fact]
    public void Every_clamped_distance_of_a_long_path_is_finite()
    {
        var world = new FrameStepper(TempContent.ShippedRoot).World;
        world.Log.ClearRecent();
        var path = PathFixture.BuildAndInit(PathFixture.SBend());

        // The path is shorter than 100 m, so 10,000 steps probe it at less than a centimetre
        // apart, including both ends, where a rounded distance could slip past the last row.
        for (var i = 0; i <= 10000; i++)
        {
            var p = path.GetPos(path.Length * i / 10000f);
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z));
        }

        Assert.Empty(world.Log.Recent);
    }

    [Fact]
    public void Position_queries_allocate_nothing()
    {
        var path = PathFixture.BuildAndInit(PathFixture.SBend());
        // One query runs before the baseline is read, so that one-off start-up allocations are not
        // charged to the loop.
        var sum = path.GetPos(1f);
        // This counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 2000; i++)
        {
            sum += path.GetPos(path.Length * i / 2000f);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Using the sum keeps the results of the loop needed.
        Assert.True(float.IsFinite(sum.X));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
    {
        // A NaN distance compares as false, so a NaN position fails here too.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
