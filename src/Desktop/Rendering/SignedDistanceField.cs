using System.Buffers;
namespace Outgrow.Desktop.Rendering;

/// <summary>
/// Turns a coverage image (a glyph atlas's alpha) into a signed distance field: each pixel holds
/// how far it lies inside (above 128) or outside (below 128) the shape's edge, 128 on the edge and
/// one step of 128 ÷ <c>spread</c> a pixel, clamped beyond <c>spread</c> pixels. A shader can then
/// draw the glyph's edge and an outline around it at any width up to the spread, smoothly at any
/// scale. Exact Euclidean distances (the two-pass transform of squared distances), with the edge
/// pixels' coverage as their sub-pixel distance.
/// </summary>
public static class SignedDistanceField
{
    private const float Far = 1e20f;

    public static byte[] FromCoverage(ReadOnlySpan<byte> coverage, int width, int height, float spread)
    {
        var field = new byte[coverage.Length];
        FromCoverage(coverage, width, height, spread, field);
        return field;
    }

    /// <summary>The field into <paramref name="field"/>; the working buffers are borrowed from the shared pools, so many small fields make little garbage.</summary>
    public static void FromCoverage(ReadOnlySpan<byte> coverage, int width, int height, float spread, Span<byte> field)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(spread);
        var count = width * height;
        if (coverage.Length != count)
        {
            throw new ArgumentException($"{coverage.Length} coverage values for a {width}×{height} image.", nameof(coverage));
        }

        if (field.Length < count)
        {
            throw new ArgumentException($"{field.Length} bytes cannot hold the field of a {width}×{height} image.", nameof(field));
        }

        // Squared distance to the nearest pixel of the other side, for the inside and the outside.
        var floats = ArrayPool<float>.Shared;
        var toOutside = floats.Rent(count);
        var toInside = floats.Rent(count);
        var n = Math.Max(width, height);
        var line = floats.Rent(n);
        var result = floats.Rent(n);
        var bounds = floats.Rent(n + 1);
        var parabolas = ArrayPool<int>.Shared.Rent(n);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var inside = coverage[i] >= 128;
                toOutside[i] = inside ? Far : 0f;
                toInside[i] = inside ? 0f : Far;
            }

            var scratch = new Scratch(line, result, parabolas, bounds);
            Transform2D(toOutside, width, height, scratch);
            Transform2D(toInside, width, height, scratch);

            var scale = 127.5f / spread;
            for (var i = 0; i < count; i++)
            {
                var c = coverage[i];
                float d;
                if (c > 0 && c < 255)
                {
                    // On the edge: coverage says where in the pixel the edge runs.
                    d = (c / 255f) - 0.5f;
                }
                else
                {
                    d = c >= 128 ? MathF.Sqrt(toOutside[i]) - 0.5f : 0.5f - MathF.Sqrt(toInside[i]);
                }

                field[i] = (byte)Math.Clamp((int)MathF.Round(127.5f + (d * scale)), 0, 255);
            }
        }
        finally
        {
            floats.Return(toOutside);
            floats.Return(toInside);
            floats.Return(line);
            floats.Return(result);
            floats.Return(bounds);
            ArrayPool<int>.Shared.Return(parabolas);
        }
    }

    private static void Transform2D(float[] grid, int width, int height, Scratch scratch)
    {
        var (f, d, v, z) = (scratch.Line, scratch.Result, scratch.Parabolas, scratch.Bounds);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                f[y] = grid[(y * width) + x];
            }

            Transform1D(f, height, d, v, z);
            for (var y = 0; y < height; y++)
            {
                grid[(y * width) + x] = d[y];
            }
        }

        for (var y = 0; y < height; y++)
        {
            Array.Copy(grid, y * width, f, 0, width);
            Transform1D(f, width, d, v, z);
            Array.Copy(d, 0, grid, y * width, width);
        }
    }

    /// <summary>The lower envelope of parabolas: squared distances along one line.</summary>
    private static void Transform1D(float[] f, int n, float[] d, int[] v, float[] z)
    {
        var k = 0;
        v[0] = 0;
        z[0] = -Far * 4f;
        z[1] = Far * 4f;
        for (var q = 1; q < n; q++)
        {
            var s = Intersection(f, q, v[k]);

            // Ends at k = 0 at the latest: no intersection lies below z[0].
            while (s <= z[k])
            {
                k--;
                s = Intersection(f, q, v[k]);
            }

            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = Far * 4f;
        }

        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
            {
                k++;
            }

            var p = v[k];
            d[q] = ((q - p) * (q - p)) + f[p];
        }
    }

    private readonly record struct Scratch(float[] Line, float[] Result, int[] Parabolas, float[] Bounds);

    private static float Intersection(float[] f, int q, int p) => ((f[q] + (q * q)) - (f[p] + (p * p))) / (2f * (q - p));
}
