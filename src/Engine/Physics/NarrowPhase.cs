using System.Numerics;

namespace Outgrow.Engine.Physics;

/// <summary>
/// The exact test of two volumes whose bounds overlap, with contact points when asked for. Normals
/// point from the first volume toward the second.
/// </summary>
internal static class NarrowPhase
{
    /// <summary>Most points one contact reports (two boxes can have a corner of one inside the other at 16 places).</summary>
    public const int MaxPoints = 8;

    private const float Tiny = 1e-6f;

    public static bool Overlaps(in WorldVolume a, in WorldVolume b) => Test(a, b, [], out _);

    /// <summary>True when the volumes share a point; fills up to <paramref name="points"/>.Length points.</summary>
    public static bool Test(in WorldVolume a, in WorldVolume b, Span<ContactPoint> points, out int count)
    {
        count = 0;
        if (a.Kind == VolumeKind.Round && b.Kind == VolumeKind.Round)
        {
            return RoundRound(a, b, points, ref count);
        }

        if (a.Kind == VolumeKind.Round)
        {
            return RoundBox(a, b, flip: false, points, ref count);
        }

        if (b.Kind == VolumeKind.Round)
        {
            return RoundBox(b, a, flip: true, points, ref count);
        }

        return BoxBox(a, b, points, ref count);
    }

    private static bool RoundRound(in WorldVolume a, in WorldVolume b, Span<ContactPoint> points, ref int count)
    {
        VolumeMath.ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var pa, out var pb);
        var reach = a.Radius + b.Radius;
        var distanceSquared = Vector3.DistanceSquared(pa, pb);
        if (distanceSquared > reach * reach)
        {
            return false;
        }

        if (points.Length > 0)
        {
            var distance = MathF.Sqrt(distanceSquared);
            var normal = distance > Tiny ? (pb - pa) / distance : Fallback(b.Center - a.Center);

            // Halfway through the overlap along the line between the cores, kept within both radii
            // (a small ball deep inside a large one would otherwise have it outside the small one).
            var along = Math.Clamp((distance + a.Radius - b.Radius) * 0.5f, MathF.Max(-a.Radius, distance - b.Radius), MathF.Min(a.Radius, distance + b.Radius));
            points[count++] = new ContactPoint(pa + (normal * along), normal, reach - distance);
        }

        return true;
    }

    private static bool RoundBox(in WorldVolume round, in WorldVolume box, bool flip, Span<ContactPoint> points, ref int count)
    {
        var la = box.ToBoxLocal(round.P0);
        var lb = box.ToBoxLocal(round.P1);
        var distanceSquared = VolumeMath.SegmentBoxDistanceSquared(la, lb, box.Half, out var t);
        if (distanceSquared > round.Radius * round.Radius)
        {
            return false;
        }

        if (points.Length > 0)
        {
            var onSegment = Vector3.Lerp(round.P0, round.P1, t);
            var local = Vector3.Lerp(la, lb, t);
            var distance = MathF.Sqrt(distanceSquared);
            Vector3 normal;
            Vector3 point;
            float depth;
            if (distance > Tiny)
            {
                var onBox = box.ClosestPoint(onSegment);
                normal = (onBox - onSegment) / distance;

                // Halfway through the overlap, but not out of the far side of a thin box.
                var into = MathF.Min((round.Radius - distance) * 0.5f, box.ExitDistance(onBox, normal) * 0.5f);
                point = onBox + (normal * into);
                depth = round.Radius - distance;
            }
            else
            {
                // The segment reaches inside the box: push out through the nearest face.
                var room = box.Half - Vector3.Abs(local);
                var axis = room.X <= room.Y && room.X <= room.Z ? 0 : (room.Y <= room.Z ? 1 : 2);
                var face = axis == 0 ? box.AxisX : (axis == 1 ? box.AxisY : box.AxisZ);
                normal = local[axis] >= 0f ? -face : face;
                point = onSegment;
                depth = room[axis] + round.Radius;
            }

            points[count++] = new ContactPoint(point, flip ? -normal : normal, depth);
        }

        return true;
    }

    private static bool BoxBox(in WorldVolume a, in WorldVolume b, Span<ContactPoint> points, ref int count)
    {
        if (!VolumeMath.BoxesOverlap(a, b, out var normal, out var depth))
        {
            return false;
        }

        if (points.Length == 0)
        {
            return true;
        }

        AddCornersInside(a, b, normal, depth, points, ref count);
        AddCornersInside(b, a, normal, depth, points, ref count);
        if (count == 0)
        {
            // Edge across edge: no corner is inside. Projecting back and forth onto two convex
            // volumes closes in on a point they share.
            var p = (a.Center + b.Center) * 0.5f;
            for (var i = 0; i < 12; i++)
            {
                p = b.ClosestPoint(a.ClosestPoint(p));
            }

            points[count++] = new ContactPoint(p, normal, depth);
        }

        return true;
    }

    private static void AddCornersInside(in WorldVolume of, in WorldVolume inside, Vector3 normal, float depth, Span<ContactPoint> points, ref int count)
    {
        for (var corner = 0; corner < 8 && count < points.Length; corner++)
        {
            var local = new Vector3(
                (corner & 1) == 0 ? -of.Half.X : of.Half.X,
                (corner & 2) == 0 ? -of.Half.Y : of.Half.Y,
                (corner & 4) == 0 ? -of.Half.Z : of.Half.Z);
            var p = of.FromBoxLocal(local);
            if (inside.Contains(p, 1e-5f))
            {
                points[count++] = new ContactPoint(p, normal, depth);
            }
        }
    }

    private static Vector3 Fallback(Vector3 between) =>
        between.LengthSquared() > Tiny * Tiny ? Vector3.Normalize(between) : Vector3.UnitY;
}
