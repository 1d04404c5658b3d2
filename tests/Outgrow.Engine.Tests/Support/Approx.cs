/*
 * Assertions for vectors and rotations that allow for float rounding.
 */
using System.Numerics;

namespace Outgrow.Engine.Tests.Support;

internal static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
        {
            Assert.Fail($"Expected {expected}, got {actual}");
        }
    }

    /// <summary>Same rotation: q and -q turn vectors alike.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        // For unit quaternions this is the cosine of half the angle between the rotations, so the
        // default tolerance of 1e-4 lets about 1.6 degrees pass.
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        if (1f - dot > tolerance)
        {
            Assert.Fail($"Expected rotation {expected}, got {actual}");
        }
    }
}
