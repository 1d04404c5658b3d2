namespace Outgrow.Engine.Mathematics;

/// <summary>
/// Smooth one-dimensional gradient noise: a random slope at every whole number, blended with a
/// quintic fade, so the value and its slope are continuous. Zero at whole numbers, within [-1, 1]
/// everywhere, and the same for the same seed on every machine (integer hashing only).
/// </summary>
public static class GradientNoise
{
    /// <summary>The noise at <paramref name="x"/> for a seed; different seeds give unrelated curves.</summary>
    public static float Sample(float x, int seed)
    {
        var floor = MathF.Floor(x);
        var cell = (int)floor;
        var f = x - floor;
        var g0 = Slope(cell, seed);
        var g1 = Slope(cell + 1, seed);
        var v0 = g0 * f;
        var v1 = g1 * (f - 1f);
        var u = f * f * f * ((f * ((f * 6f) - 15f)) + 10f);

        // Two slopes of at most 1 meet at no more than 0.5 midway: doubled, the range is [-1, 1].
        return 2f * (v0 + ((v1 - v0) * u));
    }

    /// <summary>A seed for one of several independent channels derived from one base seed.</summary>
    public static int Derive(int seed, int channel) => (int)Mix((uint)seed ^ (0x9E3779B9u * (uint)(channel + 1)));

    private static float Slope(int cell, int seed)
    {
        var h = Mix((uint)cell ^ Mix((uint)seed + 0x632BE5ABu));
        return ((h >> 8) * (2f / 16777215f)) - 1f;
    }

    // A well-mixing 32-bit integer hash (xorshift-multiply rounds).
    private static uint Mix(uint h)
    {
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }
}
