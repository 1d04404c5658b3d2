using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Cameras;

/// <summary>
/// Aim stage: turns the camera towards its look-at target, or keeps its rotation. Damping lets the
/// turn lag (seconds to catch up; 0 turns at once). Without a look-at target the rotation is kept.
/// </summary>
[DesignerRecord]
public sealed class AimStage
{
    public AimMode Mode = AimMode.LookAtTarget;

    /// <summary>World-space offset from the target's origin to the point looked at (a little above the feet).</summary>
    public Vector3 TargetOffset;

    /// <summary>Seconds to catch up with the target's direction; 0 turns at once.</summary>
    public float Damping;

    /// <summary>The up the camera keeps while looking.</summary>
    public Vector3 WorldUp = Vector3.UnitY;

    private float _angularVelocity;

    internal void Reset() => _angularVelocity = 0f;

    internal void Apply(VirtualCamera camera, ref CameraPose pose, float deltaTime, bool snap)
    {
        var target = camera.LookAtTarget;
        if (Mode == AimMode.KeepRotation || target is null || !target.SceneObject.IsAlive)
        {
            return;
        }

        var direction = target.Position + TargetOffset - pose.Position;
        if (direction.LengthSquared() < 1e-10f)
        {
            // Standing on the point looked at: no direction to turn to.
            return;
        }

        var wanted = LookRotation.From(direction, WorldUp);
        if (snap || !(Damping > 0f))
        {
            pose.Rotation = wanted;
            _angularVelocity = 0f;
            return;
        }

        // Damp the angle still to turn, not the target point: the lag is the same however fast
        // camera and target travel together.
        var before = pose.Rotation;
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(before, wanted)));
        var angle = 2f * MathF.Acos(dot);
        if (angle < 1e-5f)
        {
            pose.Rotation = wanted;
            _angularVelocity = 0f;
            return;
        }

        var left = SmoothDamp.Step(angle, 0f, ref _angularVelocity, Damping, deltaTime);
        pose.Rotation = Quaternion.Normalize(Quaternion.Slerp(wanted, before, left / angle));
    }
}
