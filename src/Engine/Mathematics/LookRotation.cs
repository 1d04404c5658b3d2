using System.Numerics;
using System.Runtime.CompilerServices;

namespace Outgrow.Engine.Mathematics;

public static class LookRotation
{
    /// <summary>
    /// The rotation whose forward (+z) is <paramref name="forward"/> and whose up leans towards
    /// <paramref name="up"/>. A zero forward gives the identity; a forward parallel to up picks a
    /// stable side axis instead of failing.
    /// </summary>
    public static Quaternion From(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var f = Vector3.Normalize(forward);
        return Quaternion.Normalize(FromAxes(f, Vector3.Cross(up, f)));
    }

    /// <summary>
    /// The middle of <see cref="From"/>, for callers that work out the rest themselves: the rotation,
    /// not yet normalised, whose forward is the unit vector <paramref name="forward"/> and whose side
    /// lies along <paramref name="side"/> (up × forward, of any length; a zero one picks a stable axis).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion FromAxes(Vector3 forward, Vector3 side)
    {
        var f = forward;
        var r = side;
        if (r.LengthSquared() < 1e-12f)
        {
            r = Vector3.Cross(MathF.Abs(f.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX, f);
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);

        // Rows are the images of the local axes (row-vector convention of System.Numerics).
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.CreateFromRotationMatrix(m);
    }
}
