using System.Numerics;

namespace Outgrow.Engine.Physics;

public sealed class SphereCollider : Collider
{
    [Outgrow.Engine.Scene.Designer]
    public float Radius = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds WorldBounds => Bounds.FromCenterSize(WorldCenter, new Vector3(WorldRadius * 2f));

    public override bool Overlaps(Collider other)
    {
        var c = WorldCenter;
        var r = WorldRadius;
        if (other is SphereCollider s)
        {
            var rr = r + s.WorldRadius;
            return Vector3.DistanceSquared(c, s.WorldCenter) <= rr * rr;
        }

        var p = other.ClosestPoint(c);
        return Vector3.DistanceSquared(c, p) <= r * r;
    }

    public override Vector3 ClosestPoint(Vector3 worldPoint)
    {
        var c = WorldCenter;
        var d = worldPoint - c;
        var r = WorldRadius;
        return d.LengthSquared() <= r * r ? worldPoint : c + (Vector3.Normalize(d) * r);
    }
}
