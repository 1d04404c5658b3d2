/*
 * Checks how a TrailRenderer records, ages and drops points while its object moves. MakeTrail
 * gives a world with a fixed frame length and one trail; Mover shifts the object in each update
 * and Follower places it after the update, and the trail records once both have run. Point 0 is
 * the newest, and higher indices are older. The width and colour tests need no world, as they only
 * evaluate the settings at a place along the trail.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Tests.Rendering;

public sealed class TrailRendererTests
{
    /// <summary>
    /// Seconds in one step, given to each stepper here, so that unscaled ages are whole multiples
    /// of 0.05 whatever the speed of the machine.
    /// </summary>
    private const float Frame = 0.05f;

    [Fact]
    public void A_point_is_added_only_once_the_object_has_moved_farther_than_the_minimum()
    {
        var (stepper, trail) = MakeTrail(minDistance: 0.5f);

        stepper.Step();
        // The first step records a point although the object has not moved.
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(Vector3.Zero, trail.GetPoint(0).Position);

        trail.Transform.Position = new Vector3(0f, 0f, 0.4f);
        stepper.Step();
        Assert.Equal(1, trail.PointCount);

        // The distance is measured from the last recorded point, not from the last frame: the
        // object moved only 0.2 since then, but stands 0.6 from the point at the origin, which is
        // more than 0.5.
        trail.Transform.Position = new Vector3(0f, 0f, 0.6f);
        stepper.Step();
        Assert.Equal(2, trail.PointCount);
        Assert.Equal(new Vector3(0f, 0f, 0.6f), trail.GetPoint(0).Position);
        Assert.Equal(Vector3.Zero, trail.GetPoint(1).Position);
        Assert.Equal(0f, trail.GetPoint(0).Age, 4);
        // Recorded in the first step and aged by the two after it: 2 * 0.05 = 0.1.
        Assert.Equal(2 * Frame, trail.GetPoint(1).Age, 4);
    }

    [Fact]
    public void Points_older_than_the_trail_time_are_dropped_and_a_stopped_trail_empties()
    {
        // A time of 0.27 lies between five frames (0.25) and six (0.30), so rounding in the summed
        // ages cannot decide whether a point is kept.
        var (stepper, trail) = MakeTrail(time: 0.27f);
        Mover.Attach(trail.SceneObject, new Vector3(0f, 0f, 1f));

        stepper.Step(10);

        // One point a frame, ages 0, 0.05 ... 0.25; anything older has gone.
        Assert.Equal(6, trail.PointCount);
        for (var i = 0; i < trail.PointCount; i++)
        {
            Assert.Equal(i * Frame, trail.GetPoint(i).Age, 4);
        }

        trail.Emitting = false;
        // With no new points the newest one, aged 0, reaches 0.25 after five steps and is the only
        // one left; the sixth step takes it to 0.30 and empties the trail.
        stepper.Step(5);
        Assert.Equal(1, trail.PointCount);
        stepper.Step();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Ages_are_in_scaled_game_time()
    {
        var (stepper, trail) = MakeTrail(time: 10f);
        stepper.Step();
        stepper.World.Time.TimeScale = 0.5f;
        // The object stands still, so point 0 remains the one from the first step, and four frames
        // at half speed age it by 4 * 0.05 * 0.5 = 0.1.
        stepper.Step(4);

        Assert.Equal(4 * Frame * 0.5f, trail.GetPoint(0).Age, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_the_trail_off_clears_it_and_it_restarts_where_the_object_is(bool byObject)
    {
        var (stepper, trail) = MakeTrail();
        Mover.Attach(trail.SceneObject, new Vector3(1f, 0f, 0f));
        stepper.Step(5);
        // One unit a frame is more than the minimum distance of 0.1, so each step adds a point.
        Assert.Equal(5, trail.PointCount);

        if (byObject)
        {
            trail.SceneObject.SetActive(false);
        }
        else
        {
            trail.Enabled = false;
        }

        // No step runs in between: switching off must clear the points and leave the render list
        // at once.
        Assert.Equal(0, trail.PointCount);
        Assert.DoesNotContain(trail, stepper.World.Render.Trails);

        trail.Transform.Position = new Vector3(100f, 0f, 0f);
        // One of these two is already on in either case, so the same lines undo both ways of
        // switching off.
        trail.SceneObject.SetActive(true);
        trail.Enabled = true;
        stepper.Step();

        // No segment back to where the trail was switched off.
        Assert.Contains(trail, stepper.World.Render.Trails);
        Assert.Equal(1, trail.PointCount);
        // The mover adds its one unit before the trail records, so the first new point is at 101
        // and not at 100.
        Assert.Equal(100f + 1f, trail.GetPoint(0).Position.X, 4);
    }

    [Fact]
    public void Clear_forgets_every_point()
    {
        var (stepper, trail) = MakeTrail();
        Mover.Attach(trail.SceneObject, new Vector3(1f, 0f, 0f));
        stepper.Step(3);

        trail.Clear();

        Assert.Equal(0, trail.PointCount);
        // An index without a point throws, even index 0 on an empty trail.
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPoint(0));
    }

    [Fact]
    public void A_full_ring_keeps_the_newest_points_and_allocates_nothing_while_it_wraps()
    {
        // The 70 steps last only 3.5 seconds against a trail time of 100, so no point expires and
        // only the capacity of 8 drops any.
        var (stepper, trail) = MakeTrail(time: 100f, capacity: 8);
        Mover.Attach(trail.SceneObject, new Vector3(1f, 0f, 0f));
        // Fills the ring and gets first-time allocations out of the way before measuring; the 50
        // measured steps then wrap it more than six times.
        stepper.Step(20);

        var before = GC.GetAllocatedBytesForCurrentThread();
        stepper.Step(50);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(8, trail.PointCount);
        // Longer than the ring, so the returned count of 8 comes from the trail and not from the
        // length of the span.
        Span<TrailPoint> points = stackalloc TrailPoint[16];
        Assert.Equal(8, trail.CopyPoints(points));
        for (var i = 0; i < 8; i++)
        {
            // The mover has run 70 frames: the newest point is at x = 70, then one unit a frame back.
            Assert.Equal(70f - i, points[i].Position.X, 3);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_trail_records_where_an_after_update_follower_put_its_object_this_frame(bool followerFirst)
    {
        var stepper = new FrameStepper(AppContext.BaseDirectory, frameSeconds: Frame);
        var target = stepper.World.CreateObject("Target");
        var o = stepper.World.CreateObject("Trail");
        TrailRenderer trail;
        // Only the order of adding the components differs; the trail must record after the
        // follower in both.
        if (followerFirst)
        {
            o.AddComponent<Follower>().Target = target.Transform;
            trail = o.AddComponent<TrailRenderer>();
        }
        else
        {
            trail = o.AddComponent<TrailRenderer>();
            o.AddComponent<Follower>().Target = target.Transform;
        }

        for (var i = 1; i <= 3; i++)
        {
            target.Transform.Position = new Vector3(0f, 0f, i);
            stepper.Step();
            // Had the trail recorded before the follower ran, this would lag by a frame, giving z
            // = 1 in the second step instead of 2.
            Assert.Equal(new Vector3(0f, 0f, i), trail.GetPoint(0).Position);
        }
    }

    [Fact]
    public void A_copy_of_a_trail_template_keeps_the_settings_and_starts_without_points()
    {
        var stepper = new FrameStepper(AppContext.BaseDirectory, frameSeconds: Frame);
        var template = new SceneObject("TrailTemplate");
        var t = template.AddComponent<TrailRenderer>();
        t.Time = 2f;
        t.StartWidth = 3f;
        t.Capacity = 4;
        t.MinVertexDistance = 0f;

        var copy = stepper.World.Spawn(t, new Vector3(5f, 0f, 0f));
        stepper.Step();

        Assert.Equal((2f, 3f, 4), (copy.Time, copy.StartWidth, copy.Capacity));
        Assert.Equal(1, copy.PointCount);
        Assert.Equal(new Vector3(5f, 0f, 0f), copy.GetPoint(0).Position);
        // The template is in no world, so the step records nothing for it; only the spawned copy
        // gets a point, at its own place.
        Assert.Equal(0, t.PointCount);
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 1.25f)]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.5f)]
    public void Width_runs_from_the_start_width_at_the_head_to_the_end_width_at_the_tail(float t, float expected)
    {
        var trail = new SceneObject("T").AddComponent<TrailRenderer>();
        trail.StartWidth = 2f;
        trail.EndWidth = 0.5f;

        // The width is linear in t: at 0.5 it is 2 + (0.5 - 2) * 0.5 = 1.25. Past the tail it is
        // clamped, so t = 2 gives the end width.
        Assert.Equal(expected, trail.WidthAt(t), 4);
    }

    [Fact]
    public void A_width_curve_shapes_the_start_width_and_the_colour_is_the_base_colour_times_the_gradient()
    {
        var trail = new SceneObject("T").AddComponent<TrailRenderer>();
        trail.StartWidth = 2f;
        trail.WidthCurve = KeyframeCurve.Linear(0f, 1f, 1f, 0f);
        trail.Color = new Color4(1f, 0.5f, 0f, 1f);
        trail.ColorOverLength = new ColorGradient([(0f, Color4.White), (1f, Color4.White)], [(0f, 1f), (1f, 0f)]);

        // The curve's value multiplies the start width: halfway it is 0.5, and 2 * 0.5 = 1.
        Assert.Equal(1f, trail.WidthAt(0.5f), 4);
        // The gradient is white throughout and only its alpha falls, so halfway the colour stays
        // and the alpha is 0.5.
        Assert.Equal(new Color4(1f, 0.5f, 0f, 0.5f), trail.ColorAt(0.5f));
        // The material holds the base colour alone, with full alpha; the gradient comes in only
        // through ColorAt.
        Assert.Equal(new Color4(1f, 0.5f, 0f, 1f), trail.DrawnMaterial.GetColor(Material.BaseColorId));
    }

    /// <summary>
    /// The defaults keep points for 100 frames and have room for 256, so neither limit is met in
    /// the short tests that leave them as they are.
    /// </summary>
    private static (FrameStepper Stepper, TrailRenderer Trail) MakeTrail(float time = 5f, float minDistance = 0.1f, int capacity = 256)
    {
        var stepper = new FrameStepper(AppContext.BaseDirectory, frameSeconds: Frame);
        var trail = stepper.World.CreateObject("Trail").AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.MinVertexDistance = minDistance;
        trail.Capacity = capacity;
        return (stepper, trail);
    }

    private sealed class Mover : SceneComponent
    {
        private Vector3 _step;

        public static void Attach(SceneObject o, Vector3 step) => o.AddComponent<Mover>()._step = step;

        /// <summary>
        /// Runs in the update, before the trail records, so each new point already includes this
        /// frame's step.
        /// </summary>
        protected internal override void OnUpdate() => Transform.Position += _step;
    }

    private sealed class Follower : SceneComponent
    {
        public Transform? Target { get; set; }

        protected internal override void OnAfterUpdate()
        {
            // The target is assigned only after AddComponent returns; until then the object stays
            // where it is.
            if (Target is not null)
            {
                Transform.Position = Target.Position;
            }
        }
    }
}
