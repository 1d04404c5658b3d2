/*
 * Answers overlap, containment and nearest-point queries on a box kept as two corners, which count
 * as part of it; Min must not exceed Max on any axis, and the constructor does not check this.
 */
using System.Numerics;

namespace Outgrow.Engine.Physics;

/// <summary>Axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public static Bounds FromCenterSize(Vector3 center, Vector3 size)
    {
        // Abs keeps Min at or below Max for a negative size: centre 0 with size -2 still spans -1
        // to 1.
        var half = Vector3.Abs(size) * 0.5f;
        return new Bounds(center - half, center + half);
    }

    /// <summary>
    /// Boxes that only touch overlap: one ending at X = 1 meets one starting there, if Y and Z
    /// agree.
    /// </summary>
    public bool Overlaps(in Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);
}
