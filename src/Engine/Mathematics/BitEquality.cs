using System.Numerics;
using System.Runtime.Intrinsics;

namespace Outgrow.Engine.Mathematics;

/// <summary>
/// Equality bit for bit, for caches that keep a result while its inputs stay the same: -0 replacing
/// 0, or one NaN another, counts as a change, so a kept result is never one the inputs would not give.
/// </summary>
public static class BitEquality
{
    public static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    public static bool Same(Quaternion a, Quaternion b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);

    public static bool Same(in Matrix4x4 a, in Matrix4x4 b) =>
        SameRow(a.M11, a.M12, a.M13, a.M14, b.M11, b.M12, b.M13, b.M14)
        && SameRow(a.M21, a.M22, a.M23, a.M24, b.M21, b.M22, b.M23, b.M24)
        && SameRow(a.M31, a.M32, a.M33, a.M34, b.M31, b.M32, b.M33, b.M34)
        && SameRow(a.M41, a.M42, a.M43, a.M44, b.M41, b.M42, b.M43, b.M44);

    private static bool SameRow(float a1, float a2, float a3, float a4, float b1, float b2, float b3, float b4) =>
        Vector128.Create(a1, a2, a3, a4).AsInt32() == Vector128.Create(b1, b2, b3, b4).AsInt32();
}
