/*
 * Exercises virtual cameras through whole frames: where the follow stage puts them, how the aim
 * stage turns them, when extensions are called, and how a noise stage is created and copied. Tests
 * build a CameraTestHost, attach a target, step, and compare the pose shown by the real camera.
 * Because damping carries state from one frame to the next, the damped tests look at each frame in
 * a loop and not just at the end. FollowCamera, Forward and AssertNear are shared helpers.
 */
using System.Numerics;
using Outgrow.Engine.Cameras;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Tests.Cameras;

public class VirtualCameraTests
{
    private static readonly Quaternion QuarterTurnRight = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    /// <summary>
    /// In the target's space the offset turns with it: 10 behind a target facing +x is 10 towards
    /// -x, so (5, 0, 5) gives (-5, 2, 5). In world space the offset is added as it is: (5, 0 + 2, 5
    /// - 10) gives (5, 2, -5).
    /// </summary>
    public static TheoryData<FollowSpace, Vector3> FollowSpaces => new()
    {
        // A target turned a quarter to the right (its forward is +x) at (5, 0, 5), offset 10 behind and 2 up.
        { FollowSpace.TargetLocal, new Vector3(-5, 2, 5) },
        { FollowSpace.World, new Vector3(5, 2, -5) },
    };

    [Theory]
    [MemberData(nameof(FollowSpaces))]
    public void Without_damping_the_body_sits_at_the_offset_in_its_space(FollowSpace space, Vector3 expected)
    {
        var host = new CameraTestHost();
        var target = host.Target("Player", new Vector3(5, 0, 5));
        target.Transform.Rotation = QuarterTurnRight;
        var cam = FollowCamera(host, target.Transform, new Vector3(0, 2, -10), Vector3.Zero);
        cam.Body!.Space = space;
        host.Step();

        AssertNear(expected, host.ShownPosition);
        // With zero damping the move must show in full on the very next frame, in either space.
        target.Transform.Position += new Vector3(1, 0, 0);
        host.Step();
        AssertNear(expected + Vector3.UnitX, host.ShownPosition);
    }

    [Fact]
    public void With_damping_the_body_lags_a_moving_target_and_settles_at_the_offset_when_it_stops()
    {
        var host = new CameraTestHost();
        var target = host.Target("Player", Vector3.Zero);
        var offset = new Vector3(0, 3, -8);
        FollowCamera(host, target.Transform, offset, new Vector3(0.3f, 0.3f, 0.3f));
        host.Step();
        // The first frame has no earlier position to lag behind, so even a damped camera starts
        // right at its offset.
        AssertNear(offset, host.ShownPosition);

        // Running forward at 10 m/s for a second: the camera falls behind, but not without bound.
        for (var i = 0; i < 60; i++)
        {
            target.Transform.Position += new Vector3(0, 0, 10f / 60f);
            host.Step();
        }

        // Measures how far the camera trails the place it is heading for, positive when behind.
        // Both limits matter: below 1 the damping would hardly work, above 5 the camera would lose
        // a target that ran 10 m.
        var lag = target.Transform.Position.Z + offset.Z - host.ShownPosition.Z;
        Assert.InRange(lag, 1f, 5f);

        // Stopped: the gap closes, never overshooting, and the camera comes to rest at the offset.
        var last = lag;
        for (var i = 0; i < 180; i++)
        {
            host.Step();
            var gap = target.Transform.Position.Z + offset.Z - host.ShownPosition.Z;
            // The gap may not grow from one frame to the next, nor go below zero, which would mean
            // the camera had passed its resting place. The 1e-4 on each side absorbs float
            // rounding.
            Assert.InRange(gap, -1e-4f, last + 1e-4f);
            last = gap;
        }

        AssertNear(target.Transform.Position + offset, host.ShownPosition, 1e-3f);
    }

    [Fact]
    public void The_aim_looks_at_the_target_at_once_without_damping_and_catches_up_with_it()
    {
        var host = new CameraTestHost();
        var target = host.Target("Player", new Vector3(10, 0, 10));
        var cam = host.FixedCamera("Aiming", Vector3.Zero, 1);
        cam.LookAtTarget = target.Transform;
        cam.Aim = new AimStage { Damping = 0f, TargetOffset = new Vector3(0, 1, 0) };
        host.Step();
        // The target offset raises the point looked at by 1, so from the origin the direction is
        // (10, 1, 10) and not (10, 0, 10).
        AssertNear(Vector3.Normalize(new Vector3(10, 1, 10)), Forward(host.ShownRotation));

        // Damped: after the target jumps, the angle left to turn shrinks every frame down to nothing.
        cam.Aim.Damping = 0.25f;
        // The jump asks for a turn of about 90 degrees: the two directions have a dot product of
        // 1/201.
        target.Transform.Position = new Vector3(-10, 0, 10);
        var wanted = Vector3.Normalize(new Vector3(-10, 1, 10));
        var last = float.MaxValue;
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
            // returns NaN and the comparison below would fail. The clamp prevents that.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Forward(host.ShownRotation), wanted), -1f, 1f));
            Assert.True(angle <= last + 1e-5f, $"the aim turned away at frame {i}");
            last = angle;
        }

        Assert.True(last < 0.01f);
    }

    [Fact]
    public void Keeping_the_rotation_leaves_the_object_rotation_alone()
    {
        var host = new CameraTestHost();
        var target = host.Target("Player", new Vector3(10, 0, 10));
        var cam = host.FixedCamera("Still", Vector3.Zero, 1);
        var turned = Quaternion.CreateFromYawPitchRoll(1f, 0.2f, 0f);
        cam.Transform.Rotation = turned;
        cam.LookAtTarget = target.Transform;
        cam.Aim = new AimStage { Mode = AimMode.KeepRotation };
        host.Step(3);
        // A quaternion and its negative are the same rotation, so the absolute value of the dot
        // product is compared, and a value near 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, host.ShownRotation)) > 0.99999f);
    }

    [Fact]
    public void Extensions_are_called_after_every_stage_in_order_and_what_they_change_is_shown()
    {
        var host = new CameraTestHost();
        var target = host.Target("Player", new Vector3(0, 0, 20));
        var cam = FollowCamera(host, target.Transform, new Vector3(0, 0, -10), Vector3.Zero);
        var probe = cam.SceneObject.AddComponent<StageProbe>();
        var off = cam.SceneObject.AddComponent<StageProbe>();
        // A disabled extension on the same object acts as the control: it must not be called at
        // all.
        off.Enabled = false;
        host.Step(3);

        // Three frames with four stages each make 12 calls.
        Assert.Equal(3 * 4, probe.Calls.Count);
        Assert.Equal([CameraStage.Body, CameraStage.Aim, CameraStage.Noise, CameraStage.Final], probe.Calls.Take(4).Select(c => c.Stage));
        Assert.Empty(off.Calls);
        Assert.All(probe.Calls, c => Assert.Same(cam, c.Camera));

        // The body had placed the camera before the first hook; the sideways push added at the final
        // stage is shown, and does not pile up frame after frame.
        AssertNear(new Vector3(0, 0, 10), probe.Calls[0].Position);
        // The target at z 20 with an offset of -10 puts the body at z 10, and the probe adds 2 on
        // x. Three frames have run, so a correction that fed back into the camera would show up as
        // 6. The virtual camera's own transform stays without the push.
        AssertNear(new Vector3(2, 0, 10), host.ShownPosition);
        AssertNear(new Vector3(0, 0, 10), cam.Transform.Position);
        Assert.Same(cam, probe.VirtualCamera);
    }

    [Fact]
    public void The_noise_stage_is_found_or_added_and_a_copy_of_a_template_gets_its_own()
    {
        var profile = new NoiseProfile();
        // The template is built outside any world, and Spawn then makes a live copy of it in the
        // host's world.
        var template = new SceneObject("Rear");
        var cam = template.AddComponent<VirtualCamera>();
        Assert.Null(cam.GetNoise());
        var noise = cam.GetOrAddNoise();
        Assert.Same(noise, cam.GetOrAddNoise());
        Assert.Same(noise, cam.GetNoise());
        noise.Profile = profile;
        noise.AmplitudeGain = 0.5f;

        var host = new CameraTestHost();
        var copy = host.World.Spawn(cam);
        var copied = copy.GetNoise()!;
        // The stage holds settings per camera, so the copy needs its own, while the profile is
        // shared by reference between the two.
        Assert.NotSame(noise, copied);
        Assert.Same(profile, copied.Profile);
        Assert.Equal(0.5f, copied.AmplitudeGain);
    }

    /// <summary>
    /// Creates a camera with a follow body and no aim, which keeps aiming from affecting the poses
    /// under test. Priority is 1, and the follow space is left at its default for the caller to
    /// change.
    /// </summary>
    private static VirtualCamera FollowCamera(CameraTestHost host, Transform target, Vector3 offset, Vector3 damping)
    {
        var o = host.World.CreateObject("Follow Camera");
        var cam = o.AddComponent<VirtualCamera>();
        cam.Priority = 1;
        cam.FollowTarget = target;
        cam.Aim = null;
        cam.Body = new FollowStage { Offset = offset, Damping = damping };
        return cam;
    }

    /// <summary>
    /// Forward is +z here, so turning that axis by a rotation gives the viewing direction.
    /// </summary>
    private static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Records the stage, camera and position of each call, then pushes the pose 2 sideways at the
    /// final stage. The position is noted before the push, so the record shows what the pipeline
    /// itself had produced.
    /// </summary>
    private sealed class StageProbe : CameraExtension
    {
        public List<(CameraStage Stage, VirtualCamera Camera, Vector3 Position)> Calls { get; } = [];

        protected internal override void OnPipelineStage(VirtualCamera camera, CameraStage stage, ref CameraPose pose, float deltaTime)
        {
            Calls.Add((stage, camera, pose.Position));
            if (stage == CameraStage.Final)
            {
                pose.PositionCorrection += new Vector3(2, 0, 0);
            }
        }
    }
}
