using System.Numerics;

namespace Outgrow.Engine.Physics;

/// <summary>Closest-point and separation queries between segments and boxes. Nothing here allocates.</summary>
internal static class VolumeMath
{
    private const float Tiny = 1e-12f;

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared <= Tiny)
        {
            return a;
        }

        var t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>The nearest points of two segments, <paramref name="c1"/> on the first and <paramref name="c2"/> on the second.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = (a * e) - (b * b);

                // Parallel segments: any s will do; the clamps below find the matching t.
                s = denominator > Tiny ? Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }

    /// <summary>
    /// Squared distance from the segment a–b to the box [-half, half] (both in the box's frame), and the
    /// segment parameter where it is least. The squared distance along the segment is a piecewise
    /// quadratic whose pieces change where the segment crosses a face plane, so each piece is
    /// minimised exactly.
    /// </summary>
    public static float SegmentBoxDistanceSquared(Vector3 a, Vector3 b, Vector3 half, out float bestT)
    {
        Span<float> cuts = stackalloc float[8];
        var count = 0;
        cuts[count++] = 0f;
        cuts[count++] = 1f;
        var d = b - a;
        for (var axis = 0; axis < 3; axis++)
        {
            var da = d[axis];
            if (MathF.Abs(da) <= Tiny)
            {
                continue;
            }

            var lo = (-half[axis] - a[axis]) / da;
            var hi = (half[axis] - a[axis]) / da;
            if (lo is > 0f and < 1f)
            {
                cuts[count++] = lo;
            }

            if (hi is > 0f and < 1f)
            {
                cuts[count++] = hi;
            }
        }

        cuts = cuts[..count];
        cuts.Sort();

        var best = float.PositiveInfinity;
        bestT = 0f;
        for (var i = 0; i + 1 < cuts.Length; i++)
        {
            var t0 = cuts[i];
            var t1 = cuts[i + 1];
            var mid = (t0 + t1) * 0.5f;

            // On this piece every axis is either inside its slab or beyond one face for the whole piece.
            float qa = 0f, qb = 0f, qc = 0f;
            for (var axis = 0; axis < 3; axis++)
            {
                var p = a[axis] + (d[axis] * mid);
                float face;
                if (p > half[axis])
                {
                    face = half[axis];
                }
                else if (p < -half[axis])
                {
                    face = -half[axis];
                }
                else
                {
                    continue;
                }

                var offset = a[axis] - face;
                qa += d[axis] * d[axis];
                qb += 2f * d[axis] * offset;
                qc += offset * offset;
            }

            // A flat piece (the segment lying along a face) touches all along: take its middle.
            var t = qa > Tiny ? Math.Clamp(-qb / (2f * qa), t0, t1) : mid;
            var value = MathF.Max(0f, (qa * t * t) + (qb * t) + qc);
            if (value < best)
            {
                best = value;
                bestT = t;
            }
        }

        return best;
    }

    /// <summary>
    /// Separating-axis test of two oriented boxes. When they overlap, <paramref name="normal"/> is the
    /// axis of least overlap, pointing from the first box toward the second, and
    /// <paramref name="depth"/> that overlap.
    /// </summary>
    public static bool BoxesOverlap(in WorldVolume a, in WorldVolume b, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = float.PositiveInfinity;
        var between = b.Center - a.Center;

        // Rotation of b in a's frame; the small addition keeps near-parallel edges from making a
        // cross axis of no length look separating.
        const float parallel = 1e-6f;
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                r[(i * 3) + j] = Vector3.Dot(axesA[i], axesB[j]);
                absR[(i * 3) + j] = MathF.Abs(r[(i * 3) + j]) + parallel;
            }
        }

        var t = new Vector3(Vector3.Dot(between, a.AxisX), Vector3.Dot(between, a.AxisY), Vector3.Dot(between, a.AxisZ));
        var ha = a.Half;
        var hb = b.Half;

        for (var i = 0; i < 3; i++)
        {
            var ra = ha[i];
            var rb = (hb.X * absR[i * 3]) + (hb.Y * absR[(i * 3) + 1]) + (hb.Z * absR[(i * 3) + 2]);
            if (!Keep(ra + rb - MathF.Abs(t[i]), axesA[i], t[i], ref normal, ref depth))
            {
                return false;
            }
        }

        for (var j = 0; j < 3; j++)
        {
            var ra = (ha.X * absR[j]) + (ha.Y * absR[3 + j]) + (ha.Z * absR[6 + j]);
            var rb = hb[j];
            var along = (t.X * r[j]) + (t.Y * r[3 + j]) + (t.Z * r[6 + j]);
            if (!Keep(ra + rb - MathF.Abs(along), axesB[j], along, ref normal, ref depth))
            {
                return false;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var ra = (ha[i1] * absR[(i2 * 3) + j]) + (ha[i2] * absR[(i1 * 3) + j]);
                var rb = (hb[j1] * absR[(i * 3) + j2]) + (hb[j2] * absR[(i * 3) + j1]);
                var along = (t[i2] * r[(i1 * 3) + j]) - (t[i1] * r[(i2 * 3) + j]);
                var overlap = ra + rb - MathF.Abs(along);
                if (overlap < 0f)
                {
                    return false;
                }

                // The overlap is measured along an axis of length |a_i × b_j|; compare it in metres.
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                var length = axis.Length();
                if (length > 1e-4f)
                {
                    Keep(overlap / length, axis / length, along, ref normal, ref depth);
                }
            }
        }

        return true;
    }

    private static bool Keep(float overlap, Vector3 axis, float along, ref Vector3 normal, ref float depth)
    {
        if (overlap < 0f)
        {
            return false;
        }

        if (overlap < depth)
        {
            depth = overlap;
            normal = along < 0f ? -axis : axis;
        }

        return true;
    }
}
