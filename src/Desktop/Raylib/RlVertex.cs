/*
 * Sends colours and points to rlgl, where a colour holds for every vertex after it until the next
 * colour.
 */
using System.Numerics;
using Outgrow.Engine.Mathematics;
using Raylib_cs;

namespace Outgrow.Desktop.Raylib;

/// <summary>Immediate-mode vertices into raylib's batch, from our types.</summary>
internal static class RlVertex
{
    public static void Color(Color4 c) => Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static void Color(Color c) => Rlgl.Color4ub(c.R, c.G, c.B, c.A);

    public static void At(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    public static void At(Vector3 p, Color4 c)
    {
        Color(c);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Adding a half rounds to nearest, and the clamp catches overbright colours: 0.5 gives 128,
    /// 1.2 gives 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
