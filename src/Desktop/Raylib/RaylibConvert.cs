using System.Numerics;
using Outgrow.Engine.Mathematics;
using Raylib_cs;

namespace Outgrow.Desktop.Raylib;

/// <summary>From the engine's types to the window library's.</summary>
internal static class RaylibConvert
{
    public static Color ToColor(Color4 c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 ToVector3(Color4 c) => new(c.R, c.G, c.B);

    /// <summary>RGBA, one byte each, red in the lowest byte: the order of a mesh's colour array.</summary>
    public static uint Pack(Color4 c) => ToByte(c.R) | ((uint)ToByte(c.G) << 8) | ((uint)ToByte(c.B) << 16) | ((uint)ToByte(c.A) << 24);

    public static Color Unpack(uint rgba) => new((byte)rgba, (byte)(rgba >> 8), (byte)(rgba >> 16), (byte)(rgba >> 24));

    /// <summary>System.Numerics keeps row vectors, raylib column vectors: the same matrix, transposed.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
