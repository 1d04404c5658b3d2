using System.Numerics;

namespace Outgrow.Engine.Physics;

/// <summary>
/// A collider's volume in world space at one moment: a segment with a radius (sphere, capsule) or an
/// oriented box. Made once per collider per step, so the pair tests do not walk transforms again.
/// </summary>
internal struct WorldVolume
{
    public VolumeKind Kind;

    /// <summary>Centre of the box or of the segment.</summary>
    public Vector3 Center;

    /// <summary>Ends of the round volume's segment (both the centre for a sphere).</summary>
    public Vector3 P0;

    public Vector3 P1;

    public float Radius;

    /// <summary>Unit axes of the box.</summary>
    public Vector3 AxisX;

    public Vector3 AxisY;

    public Vector3 AxisZ;

    /// <summary>Half the box's size along its own axes.</summary>
    public Vector3 Half;

    public Bounds Bounds;

    public static WorldVolume Round(Vector3 p0, Vector3 p1, float radius)
    {
        Round(p0, p1, radius, out var v);
        return v;
    }

    /// <summary>Writes the round volume in place: a collider keeps its volume, which need not be copied there.</summary>
    public static void Round(Vector3 p0, Vector3 p1, float radius, out WorldVolume v)
    {
        var r = new Vector3(radius);
        v = default;
        v.Kind = VolumeKind.Round;
        v.Center = (p0 + p1) * 0.5f;
        v.P0 = p0;
        v.P1 = p1;
        v.Radius = radius;
        v.Bounds = new Bounds(Vector3.Min(p0, p1) - r, Vector3.Max(p0, p1) + r);
    }

    public static WorldVolume Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        Box(center, rotation, half, out var v);
        return v;
    }

    public static void Box(Vector3 center, Quaternion rotation, Vector3 half, out WorldVolume v)
    {
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        var extent = (Vector3.Abs(ax) * half.X) + (Vector3.Abs(ay) * half.Y) + (Vector3.Abs(az) * half.Z);
        v.Kind = VolumeKind.Box;
        v.Center = center;
        v.P0 = center;
        v.P1 = center;
        v.Radius = 0f;
        v.AxisX = ax;
        v.AxisY = ay;
        v.AxisZ = az;
        v.Half = half;
        v.Bounds = new Bounds(center - extent, center + extent);
    }

    /// <summary>A world point in the box's own frame (relative to its centre).</summary>
    public readonly Vector3 ToBoxLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 FromBoxLocal(Vector3 local) => Center + (AxisX * local.X) + (AxisY * local.Y) + (AxisZ * local.Z);

    /// <summary>How far a ray from a point of the box runs along a unit direction before it leaves the box.</summary>
    public readonly float ExitDistance(Vector3 from, Vector3 direction)
    {
        var p = ToBoxLocal(from);
        var d = new Vector3(Vector3.Dot(direction, AxisX), Vector3.Dot(direction, AxisY), Vector3.Dot(direction, AxisZ));
        var exit = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            if (d[i] > 1e-9f)
            {
                exit = MathF.Min(exit, (Half[i] - p[i]) / d[i]);
            }
            else if (d[i] < -1e-9f)
            {
                exit = MathF.Min(exit, (-Half[i] - p[i]) / d[i]);
            }
        }

        return MathF.Max(0f, exit);
    }

    /// <summary>The point of the volume nearest to a world point (the point itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        if (Kind == VolumeKind.Box)
        {
            return FromBoxLocal(Vector3.Clamp(ToBoxLocal(p), -Half, Half));
        }

        var c = VolumeMath.ClosestOnSegment(p, P0, P1);
        var d = p - c;
        var lengthSquared = d.LengthSquared();
        return lengthSquared <= Radius * Radius ? p : c + (d * (Radius / MathF.Sqrt(lengthSquared)));
    }

    public readonly bool Contains(Vector3 p, float tolerance = 0f)
    {
        if (Kind == VolumeKind.Box)
        {
            var l = Vector3.Abs(ToBoxLocal(p));
            return l.X <= Half.X + tolerance && l.Y <= Half.Y + tolerance && l.Z <= Half.Z + tolerance;
        }

        var r = Radius + tolerance;
        return Vector3.DistanceSquared(p, VolumeMath.ClosestOnSegment(p, P0, P1)) <= r * r;
    }
}
