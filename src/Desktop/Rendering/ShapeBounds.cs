using System.Numerics;
using Outgrow.Engine.Rendering;

namespace Outgrow.Desktop.Rendering;

/// <summary>World-space bounds of a unit shape under a world matrix (row-vector form).</summary>
public static class ShapeBounds
{
    /// <summary>The axis-aligned box that holds the transformed shape: its centre and half size.</summary>
    public static (Vector3 Center, Vector3 HalfSize) Box(ShapeKind kind, in Matrix4x4 world)
    {
        var e = PrimitiveMeshes.HalfExtents(kind);
        var half = new Vector3(
            (MathF.Abs(world.M11) * e.X) + (MathF.Abs(world.M21) * e.Y) + (MathF.Abs(world.M31) * e.Z),
            (MathF.Abs(world.M12) * e.X) + (MathF.Abs(world.M22) * e.Y) + (MathF.Abs(world.M32) * e.Z),
            (MathF.Abs(world.M13) * e.X) + (MathF.Abs(world.M23) * e.Y) + (MathF.Abs(world.M33) * e.Z));
        return (world.Translation, half);
    }

    /// <summary>A sphere that holds the transformed shape.</summary>
    public static (Vector3 Center, float Radius) Sphere(ShapeKind kind, in Matrix4x4 world)
    {
        var sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        var sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        var scale = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        return (world.Translation, PrimitiveMeshes.BoundingRadius(kind) * scale);
    }
}
