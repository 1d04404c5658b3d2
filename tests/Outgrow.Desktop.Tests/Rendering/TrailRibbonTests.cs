/*
 * Checks the vertex pairs TrailRibbon builds from a recorded trail: how width and alpha fall along
 * it, how each pair turns towards the eye point, and that a motionless trail gives no ribbon. Each
 * test records its own trail through RecordedTrail, which steps a world frame by frame, then calls
 * Build and, when it succeeds, reads the ribbon's arrays. Vertices 2i and 2i + 1 are the two edges
 * of cross-section i, and section 0 lies at the head.
 */
using System.Numerics;
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;

namespace Outgrow.Desktop.Tests.Rendering;

public class TrailRibbonTests
{
    private static readonly Vector3 Eye = new(0f, 6f, -10f);

    /// <summary>A trail on the ground whose object moved by <paramref name="step"/> a frame for 12 frames.</summary>
    private static TrailRenderer RecordedTrail(Vector3 step)
    {
        var stepper = new FrameStepper(Path.GetTempPath());
        var trail = stepper.World.CreateObject("Trail").AddComponent<TrailRenderer>();
        trail.Time = 1f;
        trail.StartWidth = 1f;
        trail.EndWidth = 0.2f;
        trail.MinVertexDistance = 0.1f;
        trail.ColorOverLength = new ColorGradient([(0f, Color4.White), (1f, Color4.White)], [(0f, 1f), (1f, 0f)]);
        for (var i = 0; i < 12; i++)
        {
            // The step comes before the move, so the trail sees the start position first.
            stepper.Step();
            trail.Transform.Position += step;
        }

        // The loop ends on a move; without this step the trail would not have seen the final
        // position.
        stepper.Step();
        return trail;
    }

    [Fact]
    public void The_ribbon_runs_from_the_head_through_every_point_narrowing_and_fading_with_age()
    {
        var trail = RecordedTrail(new Vector3(0f, 0f, 0.5f));
        var ribbon = new TrailRibbon();

        Assert.True(ribbon.Build(trail, Eye));

        var sections = ribbon.VertexCount / 2;
        Assert.Equal(0, ribbon.VertexCount % 2);
        // One section more than the recorded points is allowed, for the head.
        Assert.InRange(sections, trail.PointCount, trail.PointCount + 1);
        var p = ribbon.Positions;
        var c = ribbon.Colors;
        Assert.Equal(1f, Vector3.Distance(p[0], p[1]), 2);
        for (var i = 1; i < sections; i++)
        {
            Assert.True(Vector3.Distance(p[2 * i], p[(2 * i) + 1]) < Vector3.Distance(p[2 * (i - 1)], p[(2 * (i - 1)) + 1]), $"section {i} is not narrower");
            Assert.True(c[2 * i].A < c[2 * (i - 1)].A, $"section {i} is not fainter");
        }

        // Twelve moves of 0.5 put the head 6 units along z from where it began.
        Assert.Equal(trail.Transform.Position.Z, (p[0].Z + p[1].Z) / 2f, 1);
    }

    [Theory]
    [InlineData(0f, 0.5f)] // running away from the camera: the ribbon lies flat
    [InlineData(0.5f, 0f)] // running across the view: the ribbon stands up facing the camera
    [InlineData(0.4f, 0.3f)]
    public void Each_cross_section_faces_the_camera_and_none_sinks_below_the_line_it_follows(float dx, float dz)
    {
        var trail = RecordedTrail(new Vector3(dx, 0f, dz));
        var ribbon = new TrailRibbon();
        Assert.True(ribbon.Build(trail, Eye));

        var p = ribbon.Positions;
        for (var i = 0; i < p.Length; i += 2)
        {
            var across = Vector3.Normalize(p[i] - p[i + 1]);
            // Seen from the section's middle, which the lift has raised a little off the line.
            var toCamera = Vector3.Normalize(Eye - ((p[i] + p[i + 1]) / 2f));
            // A dot product near zero means the section lies at right angles to the view; 0.05
            // allows it about 3 degrees.
            Assert.InRange(Vector3.Dot(across, toCamera), -0.05f, 0.05f);
            Assert.True(p[i].Y >= -1e-4f && p[i + 1].Y >= -1e-4f, $"section {i / 2} dips to {MathF.Min(p[i].Y, p[i + 1].Y)}");
        }
    }

    [Fact]
    public void A_trail_that_has_not_moved_draws_nothing()
    {
        var trail = RecordedTrail(Vector3.Zero);

        Assert.False(new TrailRibbon().Build(trail, Eye));
    }
}
