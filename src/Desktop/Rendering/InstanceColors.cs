using System.Numerics;

namespace Outgrow.Desktop.Rendering;

/// <summary>
/// A colour carried in an affine world matrix (row-vector form), where the column that only a
/// projection would use stands free: M14 holds red, green and blue as one whole number below 2^24
/// (exact in a float), M24 the alpha from 0 to 1. The instanced program reads it back and puts the
/// column right again, so instances of every colour go in one draw call.
/// </summary>
public static class InstanceColors
{
    /// <summary><paramref name="world"/> with <paramref name="rgba"/> (red in the low byte) in its free column.</summary>
    public static Matrix4x4 Carry(Matrix4x4 world, uint rgba)
    {
        world.M14 = rgba & 0xFFFFFF;
        world.M24 = (rgba >> 24) / 255f;
        world.M34 = 0f;
        return world;
    }

    /// <summary>The colour <see cref="Carry"/> put in, as the program reads it (red in the low byte).</summary>
    public static uint Read(in Matrix4x4 carried)
    {
        var rgb = (uint)carried.M14;
        var alpha = (uint)MathF.Round(carried.M24 * 255f);
        return (rgb & 0xFFFFFF) | (Math.Min(alpha, 255u) << 24);
    }
}
