namespace Outgrow.Desktop.Tests.Support;

/// <summary>
/// Colour as a person with deuteranopia (no working green cones) sees it: the simulation matrix of
/// Machado, Oliveira and Fernandes (2009) at full severity, applied to linear RGB.
/// </summary>
public static class ColorVision
{
    private static readonly float[,] Deuteranopia =
    {
        { 0.367322f, 0.860646f, -0.227968f },
        { 0.280085f, 0.672501f, 0.047413f },
        { -0.011820f, 0.042940f, 0.968881f },
    };

    /// <summary>An sRGB colour (0 to 255 a channel) as seen with deuteranopia, in sRGB.</summary>
    public static (float R, float G, float B) SimulateDeuteranopia(float r, float g, float b)
    {
        Span<float> linear = [ToLinear(r), ToLinear(g), ToLinear(b)];
        Span<float> seen = stackalloc float[3];
        for (var i = 0; i < 3; i++)
        {
            seen[i] = ToSrgb((Deuteranopia[i, 0] * linear[0]) + (Deuteranopia[i, 1] * linear[1]) + (Deuteranopia[i, 2] * linear[2]));
        }

        return (seen[0], seen[1], seen[2]);
    }

    public static float Distance((float R, float G, float B) a, (float R, float G, float B) b) =>
        MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));

    private static float ToLinear(float c)
    {
        c /= 255f;
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static float ToSrgb(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return 255f * (c <= 0.0031308f ? c * 12.92f : (1.055f * MathF.Pow(c, 1f / 2.4f)) - 0.055f);
    }
}
