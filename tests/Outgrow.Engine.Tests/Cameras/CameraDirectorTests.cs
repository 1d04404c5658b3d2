/*
 * Checks how a camera director picks the live virtual camera, blends from one to the next and
 * reports the change. Tests put fixed cameras into a CameraTestHost, alter priorities or switch
 * cameras off, step frames and read the shown position, LiveCamera and the blend. The choice is
 * made during a step, so a change to a camera shows only after the next Step. That frame is also
 * the first of a blend, at progress 0, which is why the step counts are one higher than the share
 * of the 60 frames being checked.
 */
using System.Numerics;
using Outgrow.Engine.Cameras;
using Outgrow.Engine.Mathematics;

namespace Outgrow.Engine.Tests.Cameras;

public class CameraDirectorTests
{
    /// <summary>
    /// Each camera stands at x = its index, so the shown position tells which one is live. Cameras
    /// made later count as having gone live later: with 5, 5, 2 the second wins the tie, with 2, 2,
    /// 2 the third. The first camera to go live is shown at once, with no blend from nowhere.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 0)]
    [InlineData(new[] { 1, 5, 3 }, 1)]
    [InlineData(new[] { 5, 5, 2 }, 1)]
    [InlineData(new[] { -3, -1, -2 }, 1)]
    [InlineData(new[] { 2, 2, 2 }, 2)]
    public void The_highest_priority_is_live_and_a_tie_goes_to_the_camera_that_went_live_last(int[] priorities, int expected)
    {
        var host = new CameraTestHost();
        var cams = priorities.Select((p, i) => host.FixedCamera("V" + i, new Vector3(i, 0, 0), p)).ToArray();
        host.Step();
        Assert.Same(cams[expected], host.Director.LiveCamera);
        Assert.Equal(new Vector3(expected, 0, 0), host.ShownPosition);
    }

    [Fact]
    public void The_choice_follows_priority_changes_and_cameras_going_and_coming_back()
    {
        var host = new CameraTestHost();
        host.Director.DefaultBlend = null;
        var a = host.FixedCamera("A", Vector3.Zero, 1);
        var b = host.FixedCamera("B", Vector3.UnitX, 1);
        host.Step();
        Assert.Same(b, host.Director.LiveCamera);

        a.Priority = 2;
        host.Step();
        Assert.Same(a, host.Director.LiveCamera);

        a.SceneObject.SetActive(false);
        host.Step();
        Assert.Same(b, host.Director.LiveCamera);

        // Coming back at the same priority as B, A is now the one that went live last.
        a.Priority = 1;
        a.SceneObject.SetActive(true);
        host.Step();
        Assert.Same(a, host.Director.LiveCamera);

        a.Enabled = false;
        host.World.Destroy(b.SceneObject);
        // The result is read after two frames, so the test does not settle in which of them the
        // destroyed camera drops out.
        host.Step();
        host.Step();
        Assert.Null(host.Director.LiveCamera);
    }

    /// <summary>
    /// EaseInOut follows 3t² − 2t³: at t = 0.25 that is 0.15625, so x = 1.5625, and at 0.75 it is
    /// 0.84375. The custom curve is halfway up at 0.25 s, giving 5, and already at 1 after 0.5 s.
    /// </summary>
    public static TheoryData<CameraBlendStyle, int, float> BlendProgress => new()
    {
        // style, frames after the change (60 per second, 1 s blend), expected x between 0 and 10
        { CameraBlendStyle.Cut, 0, 10f },
        { CameraBlendStyle.Linear, 0, 0f },
        { CameraBlendStyle.Linear, 15, 2.5f },
        { CameraBlendStyle.Linear, 30, 5f },
        { CameraBlendStyle.EaseInOut, 15, 1.5625f },
        { CameraBlendStyle.EaseInOut, 30, 5f },
        { CameraBlendStyle.EaseInOut, 45, 8.4375f },
        { CameraBlendStyle.Custom, 15, 5f },
        { CameraBlendStyle.Custom, 30, 10f },
        { CameraBlendStyle.Linear, 60, 10f },
        { CameraBlendStyle.EaseInOut, 90, 10f },
    };

    [Theory]
    [MemberData(nameof(BlendProgress))]
    public void A_change_cuts_or_blends_over_the_blend_time_by_its_style(CameraBlendStyle style, int framesAfter, float expectedX)
    {
        var host = new CameraTestHost();

        // The custom curve reaches the new camera halfway: flat from 0 to 1 over [0, 0.5].
        var curve = new KeyframeCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f));
        host.Director.DefaultBlend = new CameraBlend(style, 1f, curve);
        var from = host.FixedCamera("From", Vector3.Zero, 1, fieldOfView: 40f);
        var to = host.FixedCamera("To", new Vector3(10, 0, 0), 0, fieldOfView: 80f);
        host.Step();

        to.Priority = 2;
        host.Step(1 + framesAfter);

        Assert.Equal(expectedX, host.ShownPosition.X, 3);
        // The field of view must move by the same weight as the position: from 40 to 80 over x 0
        // to 10 is 4 per unit, so x = 1.5625 goes with 46.25.
        Assert.Equal(40f + (4f * expectedX), host.Camera.FieldOfView, 2);
        // Time ends a blend, not its weight: the custom curve shows the new camera fully at frame
        // 30, yet the blend counts as running until frame 60.
        var done = style == CameraBlendStyle.Cut || framesAfter >= 60;
        Assert.Equal(!done, host.Director.IsBlending);
        Assert.Equal(done ? 1f : expectedX / 10f, host.Director.BlendWeight, 3);
    }

    /// <summary>
    /// Null stands for no camera, on either side of the event. The extra steps after each change
    /// would bring out an event raised again while the same camera stays live.
    /// </summary>
    [Fact]
    public void The_change_event_is_raised_once_per_change_with_the_cameras_before_and_after()
    {
        var host = new CameraTestHost();
        var seen = new List<(string? From, string? To)>();
        host.Director.LiveCameraChanged += (from, to) => seen.Add((from?.Name, to?.Name));

        var a = host.FixedCamera("A", Vector3.Zero, 1);
        var b = host.FixedCamera("B", Vector3.UnitX, 0);
        host.Step(3);
        b.Priority = 5;
        host.Step(10);

        // Mid-blend, back to A: one more change, from B.
        b.Priority = 0;
        host.Step(3);
        a.Enabled = false;
        host.Step();
        b.Enabled = false;
        host.Step(5);

        Assert.Equal([(null, "A"), ("A", "B"), ("B", "A"), ("A", "B"), ("B", null)], seen);
    }

    [Fact]
    public void A_blend_cut_short_starts_from_what_was_on_screen()
    {
        var host = new CameraTestHost();
        host.Director.DefaultBlend = new CameraBlend(CameraBlendStyle.Linear, 1f);
        var a = host.FixedCamera("A", Vector3.Zero, 1);
        var b = host.FixedCamera("B", new Vector3(10, 0, 0), 0);
        host.Step();
        b.Priority = 2;
        host.Step(31);
        Assert.Equal(5f, host.ShownPosition.X, 3);

        // The frame of the change shows where the old blend had got to by then (31/60 of the way)...
        b.Priority = 0;
        host.Step();
        var onScreen = 10f * 31f / 60f;
        Assert.Equal(onScreen, host.ShownPosition.X, 3);
        Assert.Null(host.Director.BlendingFrom);

        // ...and the new blend runs from there to A, without a jump.
        host.Step(30);
        Assert.Equal(onScreen / 2f, host.ShownPosition.X, 3);
        Assert.Same(a, host.Director.LiveCamera);
    }

    [Fact]
    public void A_handler_that_changes_the_default_blend_affects_the_next_change_only()
    {
        // The pattern of a first cut without a blend: cut by default, the blend restored at the first change.
        var host = new CameraTestHost();
        var a = host.FixedCamera("A", Vector3.Zero, 1);
        var b = host.FixedCamera("B", new Vector3(10, 0, 0), 0);
        // A has to go live before the handler is attached, or its own change from null would use
        // up the handler.
        host.Step();

        host.Director.DefaultBlend = new CameraBlend(CameraBlendStyle.Cut, 0f);
        void Restore(VirtualCamera? from, VirtualCamera? to)
        {
            host.Director.DefaultBlend = new CameraBlend(CameraBlendStyle.Linear, 1f);
            host.Director.LiveCameraChanged -= Restore;
        }

        host.Director.LiveCameraChanged += Restore;
        b.Priority = 2;
        // The handler sets a linear blend while this change is being reported, yet the change
        // still cuts: the director has to settle on its blend before it raises the event.
        host.Step();
        Assert.Equal(10f, host.ShownPosition.X, 3);
        Assert.False(host.Director.IsBlending);

        a.Priority = 3;
        host.Step(31);
        Assert.True(host.Director.IsBlending);
        Assert.Equal(5f, host.ShownPosition.X, 3);
    }

    /// <summary>
    /// A is the first live camera, so no blend mixes in and position and field of view can be
    /// compared exactly. The shift of 1 is added to the camera's own y of 2.
    /// </summary>
    [Fact]
    public void The_shown_pose_includes_the_corrections_and_the_field_of_view()
    {
        var host = new CameraTestHost();
        var cam = host.FixedCamera("A", new Vector3(1, 2, 3), 1, fieldOfView: 35f);
        cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        cam.SceneObject.AddComponent<ShiftExtension>().Shift = new Vector3(0, 1, 0);
        host.Step();

        Assert.Equal(new Vector3(1, 3, 3), host.ShownPosition);
        Assert.True(Quaternion.Dot(cam.Transform.Rotation, host.ShownRotation) > 0.99999f);
        Assert.Equal(35f, host.Camera.FieldOfView);
    }

    private sealed class ShiftExtension : CameraExtension
    {
        public Vector3 Shift { get; set; }

        protected internal override void OnPipelineStage(VirtualCamera camera, CameraStage stage, ref CameraPose pose, float deltaTime)
        {
            // The stage check lets the shift in once per pose; without it, further stages reaching
            // this hook would add it again. Adding instead of assigning keeps corrections made by
            // others.
            if (stage == CameraStage.Final)
            {
                pose.PositionCorrection += Shift;
            }
        }
    }
}
