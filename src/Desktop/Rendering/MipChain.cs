namespace Outgrow.Desktop.Rendering;

/// <summary>
/// The smaller pictures of a texture, made on the processor: each level half the one above (sizes
/// rounded down, never below 1), every pixel the 2×2 block above it (the last row or column of an
/// odd size takes in itself again) blended halfway along x and then along y in 8.8 fixed point,
/// rounding after each blend, which is how software GL filters them: the levels, and so the
/// picture, come out the same to the pixel. It spends tens of milliseconds making them for a large
/// atlas on the drawing thread; here they are made on a worker, beside the rest of the atlas.
/// </summary>
public static class MipChain
{
    /// <summary>Levels down to 1×1, as GL counts them: a texture with fewer is not complete.</summary>
    public static int LevelCount(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var levels = 1;
        for (var size = Math.Max(width, height); size > 1; size /= 2)
        {
            levels++;
        }

        return levels;
    }

    /// <summary>Bytes of all levels together, level 0 first.</summary>
    public static long TotalBytes(int width, int height, int bytesPerPixel)
    {
        long total = 0;
        for (var level = 0; level < LevelCount(width, height); level++)
        {
            var (w, h) = LevelSize(width, height, level);
            total += (long)w * h * bytesPerPixel;
        }

        return total;
    }

    public static (int Width, int Height) LevelSize(int width, int height, int level) =>
        (Math.Max(1, width >> level), Math.Max(1, height >> level));

    /// <summary>Fills the levels after the first, which <paramref name="levels"/> already holds at its start.</summary>
    public static void Fill(Span<byte> levels, int width, int height, int bytesPerPixel)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bytesPerPixel);
        if (levels.Length < TotalBytes(width, height, bytesPerPixel))
        {
            throw new ArgumentException($"{levels.Length} bytes hold fewer than the {TotalBytes(width, height, bytesPerPixel)} of a {width}×{height} chain.", nameof(levels));
        }

        var (sw, sh) = (width, height);
        var sourceStart = 0;
        var count = LevelCount(width, height);
        for (var level = 1; level < count; level++)
        {
            var (dw, dh) = LevelSize(width, height, level);
            var targetStart = sourceStart + (sw * sh * bytesPerPixel);
            var source = levels.Slice(sourceStart, sw * sh * bytesPerPixel);
            var target = levels.Slice(targetStart, dw * dh * bytesPerPixel);
            for (var y = 0; y < dh; y++)
            {
                var y0 = Math.Min(2 * y, sh - 1);
                var y1 = Math.Min(y0 + 1, sh - 1);
                for (var x = 0; x < dw; x++)
                {
                    var x0 = Math.Min(2 * x, sw - 1);
                    var x1 = Math.Min(x0 + 1, sw - 1);
                    for (var c = 0; c < bytesPerPixel; c++)
                    {
                        var top = Half(source[(((y0 * sw) + x0) * bytesPerPixel) + c], source[(((y0 * sw) + x1) * bytesPerPixel) + c]);
                        var bottom = Half(source[(((y1 * sw) + x0) * bytesPerPixel) + c], source[(((y1 * sw) + x1) * bytesPerPixel) + c]);
                        target[(((y * dw) + x) * bytesPerPixel) + c] = (byte)Half(top, bottom);
                    }
                }
            }

            sourceStart = targetStart;
            (sw, sh) = (dw, dh);
        }
    }

    /// <summary>Halfway from <paramref name="a"/> to <paramref name="b"/> in 8.8 fixed point, rounded.</summary>
    private static int Half(int a, int b) => ((a * 256) + ((b - a) * 128) + 128) >> 8;
}
