/*
 * Checks how a stage splits its width into lanes: the centres, the edges, the lane width, and the
 * lookups from lane to position and back. Spawn sets the lane fields on a template, spawns a copy
 * into the stepper's world, and the test reads that copy. The lanes are ready as soon as the copy
 * exists; no Init or frame step comes first.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Scene;
using Outgrow.Game.Stages;
using Outgrow.Game.Tests.Support;


namespace Outgrow.Game.Tests.Stages;

public sealed class StageLaneTests
{
    private readonly FrameStepper _stepper = new(TempContent.ShippedRoot);

    /// <summary>
    /// With an odd count the outer centres sit on the edges, so 3 lanes over 6 m are 6 / 2 = 3 m
    /// apart. With an even count the lanes fit inside the edges, so 4 lanes are 6 / 4 = 1.5 m wide
    /// and the first centre is -3 + 0.75 = -2.25. A single lane has its centre on the left edge.
    /// </summary>
    public static TheoryData<uint, float[]> CentreCases => new()
    {
        { 0u, [] },
        { 1u, [-3f] },
        { 2u, [-1.5f, 1.5f] },
        { 3u, [-3f, 0f, 3f] },
        { 4u, [-2.25f, -0.75f, 0.75f, 2.25f] },
        { 5u, [-3f, -1.5f, 0f, 1.5f, 3f] },
    };

    [Theory]
    [MemberData(nameof(CentreCases))]
    public void Lane_centres_of_a_six_metre_track(uint lanes, float[] expected)
    {
        var stage = Spawn(6f, 0f, lanes);

        Assert.Equal(expected.Length, stage.m_LaneCenterPosList.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], stage.m_LaneCenterPosList[i].X, 5);
            Assert.True(stage.TryGetLanePos(i, out var pos));
            Assert.Equal(stage.m_LaneCenterPosList[i], pos);
        }
    }

    /// <summary>
    /// The offset is a share of the width added on each side: width 4 with offset 1 puts the right
    /// edge at 2 + 4 = 6. Two lanes then share the 12 m between the edges, 6 m each.
    /// </summary>
    [Theory]
    [InlineData(6f, 0f, 3u, -3f, 3f, 3f)]
    [InlineData(6f, 0f, 4u, -3f, 3f, 1.5f)]
    [InlineData(6f, 0.5f, 4u, -6f, 6f, 3f)] // half a width more on each side: twice as wide
    [InlineData(4f, 1f, 2u, -6f, 6f, 6f)]
    [InlineData(6f, 0f, 1u, -3f, 3f, float.PositiveInfinity)]
    public void Edges_and_lane_width(float width, float endOffset, uint lanes, float left, float right, float laneWidth)
    {
        var stage = Spawn(width, endOffset, lanes);

        Assert.Equal(width, stage.Width);
        Assert.Equal(left, stage.LeftPosX, 5);
        Assert.Equal(right, stage.RightPosX, 5);
        Assert.Equal(laneWidth, stage.LaneWidth, 5);
    }

    [Theory]
    [InlineData(3u, -4.5f, true, 0)] // the outer lanes reach half a lane past the edges
    [InlineData(3u, -1.5f, true, 0)] // a border goes to the lower index
    [InlineData(3u, 0f, true, 1)]
    [InlineData(3u, 1.5f, true, 1)]
    [InlineData(3u, 4.5f, true, 2)]
    [InlineData(3u, 4.6f, false, 0)]
    [InlineData(3u, -4.6f, false, 0)]
    [InlineData(4u, -3f, true, 0)]
    [InlineData(4u, -1.5f, true, 0)]
    [InlineData(4u, 0f, true, 1)]
    [InlineData(4u, 3f, true, 3)]
    [InlineData(4u, 3.1f, false, 0)]
    [InlineData(4u, -3.1f, false, 0)]
    [InlineData(2u, 0f, true, 0)]
    [InlineData(2u, 0.01f, true, 1)]
    [InlineData(5u, 3.7f, true, 4)]
    [InlineData(1u, -1000000f, true, 0)] // one lane is infinitely wide
    [InlineData(1u, 1000000f, true, 0)]
    [InlineData(0u, 0f, false, 0)]
    [InlineData(3u, float.NaN, false, 0)]
    public void Lane_index_of_a_sideways_position(uint lanes, float x, bool found, int expected)
    {
        var stage = Spawn(6f, 0f, lanes);

        // Height and depth are off zero to show that X alone picks the lane. A miss leaves lane at
        // 0, which is also a real index, so a caller has to look at the returned flag.
        Assert.Equal(found, stage.TryGetLaneIndex(new Vector3(x, 7f, -9f), out var lane));
        Assert.Equal(expected, lane);
    }

    /// <summary>
    /// The lookup still returns true here, so its result does not tell whether the lane exists.
    /// </summary>
    [Theory]
    [InlineData(3u, -1)]
    [InlineData(3u, 3)]
    [InlineData(0u, 0)]
    public void A_lane_that_does_not_exist_is_the_centre_line(uint lanes, int lane)
    {
        var stage = Spawn(6f, 0f, lanes);

        Assert.True(stage.TryGetLanePos(lane, out var pos));
        Assert.Equal(Vector3.Zero, pos);
    }

    [Fact]
    public void Lane_centres_keep_the_height_and_depth_of_the_stage_when_it_was_made()
    {
        var stage = Spawn(6f, 0f, 3u, new Vector3(0f, 2f, 5f));
        stage.Transform.Position = new Vector3(1f, 10f, 50f);

        Assert.All(stage.m_LaneCenterPosList, c => Assert.Equal((2f, 5f), (c.Y, c.Z)));
        Assert.True(stage.TryGetLaneIndex(new Vector3(0f, 0f, 0f), out var lane));
        Assert.Equal(1, lane);
    }

    [Fact]
    public void A_stage_without_a_path_is_zero_long_and_maps_every_distance_to_the_origin()
    {
        var stage = Spawn(6f, 0f, 3u);

        Assert.Equal(0f, stage.Length);
        Assert.Equal(Vector3.Zero, stage.GetDistancePos(12f));
        stage.Init();
        Assert.Equal(0f, stage.Length);
    }

    private Stage Spawn(float width, float endOffset, uint lanes, Vector3? at = null)
    {
        // The fields go on the template before Spawn, because the lane centres are worked out when
        // the copy is made.
        var template = new SceneObject("Stage");
        var stage = template.AddComponent<Stage>();
        stage.m_Width = width;
        stage.m_EndOffset = endOffset;
        stage.m_NumOfLane = lanes;
        return _stepper.World.Spawn(stage, at ?? Vector3.Zero);
    }
}
