using System.Numerics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Physics;

/// <summary>A sphere; under an uneven scale it takes the largest axis scale and stays a sphere.</summary>
public sealed class SphereCollider : Collider
{
    [Designer]
    [ValueRange(0, 1000, Unit = "metres")]
    public float Radius = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MaxOf(s.X, MaxOf(s.Y, s.Z));
        }
    }

    private protected override ShapeValues Shape => new(Center, new Vector3(Radius, 0f, 0f), 0);

    internal override WorldVolume ComputeVolume()
    {
        var c = WorldCenter;
        return WorldVolume.Round(c, c, MathF.Abs(WorldRadius));
    }
}
