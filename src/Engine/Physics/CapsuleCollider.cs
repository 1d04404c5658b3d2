using System.Numerics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Physics;

/// <summary>
/// A capsule: a cylinder with round ends, <see cref="Height"/> from end to end (ends included) along
/// <see cref="Axis"/>. The scale along the axis stretches its length; the larger of the other two
/// scales its radius, so it stays round. A height under twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Designer(nameof(Radius))]
    [ValueRange(0, 1000, Unit = "metres")]
    private float _radius = 0.5f;

    [Designer(nameof(Height))]
    [ValueRange(0, 1000, Unit = "metres")]
    private float _height = 2f;

    [Designer(nameof(Axis))]
    private CapsuleAxis _axis = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    public float Height
    {
        get => _height;
        set => SetShape(ref _height, value);
    }

    public CapsuleAxis Axis
    {
        get => _axis;
        set => SetShape(ref _axis, value);
    }

    internal override void ComputeVolume(out WorldVolume volume)
    {
        var t = Transform;
        var s = t.LossyScale;
        var (along, across, direction) = Axis switch
        {
            CapsuleAxis.X => (MathF.Abs(s.X), MaxOf(s.Y, s.Z), Vector3.UnitX),
            CapsuleAxis.Z => (MathF.Abs(s.Z), MaxOf(s.X, s.Y), Vector3.UnitZ),
            _ => (MathF.Abs(s.Y), MaxOf(s.X, s.Z), Vector3.UnitY),
        };
        var radius = MathF.Abs(Radius) * across;
        var halfSegment = MathF.Max(0f, (MathF.Abs(Height) * along * 0.5f) - radius);
        var center = t.TransformPoint(Center);
        var axis = Vector3.Transform(direction, t.Rotation) * halfSegment;
        WorldVolume.Round(center - axis, center + axis, radius, out volume);
    }
}
