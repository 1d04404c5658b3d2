using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Cameras;

/// <summary>
/// Body stage: keeps the camera at an offset from its follow target. Damping lets the camera lag
/// behind the target's movement per axis of the offset's frame (seconds to catch up; 0 is rigid).
/// Without a follow target the camera stays where its object is.
/// </summary>
[DesignerRecord]
public sealed class FollowStage
{
    /// <summary>Where the camera sits relative to the target, in <see cref="Space"/>.</summary>
    public Vector3 Offset = new(0f, 0f, -10f);

    public FollowSpace Space = FollowSpace.TargetLocal;

    /// <summary>Catch-up time per axis of <see cref="Space"/>, seconds; 0 follows rigidly.</summary>
    public Vector3 Damping;

    private Vector3 _velocity;

    internal void Reset() => _velocity = Vector3.Zero;

    internal void Apply(VirtualCamera camera, ref CameraPose pose, float deltaTime, bool snap)
    {
        var target = camera.FollowTarget;
        if (target is null || !target.SceneObject.IsAlive)
        {
            return;
        }

        var frame = Space == FollowSpace.TargetLocal ? target.Rotation : Quaternion.Identity;
        var origin = target.Position;
        Vector3 local;
        if (snap)
        {
            local = Offset;
            _velocity = Vector3.Zero;
        }
        else
        {
            // Where the camera was, seen from where the target is now: damping closes that gap.
            var current = Vector3.Transform(pose.Position - origin, Quaternion.Conjugate(frame));
            local = new Vector3(
                Approach(current.X, Offset.X, ref _velocity.X, Damping.X, deltaTime),
                Approach(current.Y, Offset.Y, ref _velocity.Y, Damping.Y, deltaTime),
                Approach(current.Z, Offset.Z, ref _velocity.Z, Damping.Z, deltaTime));
        }

        pose.Position = origin + Vector3.Transform(local, frame);
    }

    private static float Approach(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (!(smoothTime > 0f))
        {
            velocity = 0f;
            return target;
        }

        return SmoothDamp.Step(current, target, ref velocity, smoothTime, deltaTime);
    }
}
