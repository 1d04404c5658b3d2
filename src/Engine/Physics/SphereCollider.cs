/*
 * Supplies the contact tests with a round volume whose segment has both ends at the world centre,
 * worked out from the transform on each call.
 */
using System.Numerics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Physics;

/// <summary>A sphere; under an uneven scale it takes the largest axis scale and stays a sphere.</summary>
public sealed class SphereCollider : Collider
{
    [Designer(nameof(Radius))]
    [ValueRange(0, 1000, Unit = "metres")]
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            // Radius 0.5 under scale (1, 3, 2) gives 1.5.
            return Radius * MaxOf(s.X, MaxOf(s.Y, s.Z));
        }
    }

    internal override void ComputeVolume(out WorldVolume volume)
    {
        var c = WorldCenter;
        // A negative radius would still pass the squared distance tests but spoil the contact
        // depth.
        WorldVolume.Round(c, c, MathF.Abs(WorldRadius), out volume);
    }
}
