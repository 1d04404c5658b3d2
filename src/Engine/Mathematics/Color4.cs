/*
 * Holds an immutable colour whose operations return new values and never clamp, so channels may
 * leave 0 to 1; hex text is parsed by Rgba32, then widened to floats.
 */
using System.Globalization;

namespace Outgrow.Engine.Mathematics;

/// <summary>A colour with float channels, nominally 0 to 1.</summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static Color4 White => new(1f, 1f, 1f);

    public static Color4 Black => new(0f, 0f, 0f);

    public static Color4 Clear => new(0f, 0f, 0f, 0f);

    /// <summary>
    /// t is not clamped: from 0 to 1, a t of 1.5 gives 1.5.
    /// </summary>
    public static Color4 Lerp(Color4 a, Color4 b, float t) => new(
        a.R + ((b.R - a.R) * t),
        a.G + ((b.G - a.G) * t),
        a.B + ((b.B - a.B) * t),
        a.A + ((b.A - a.A) * t));

    public Color4 WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Alpha stays as it is, so scaling changes brightness but not opacity.
    /// </summary>
    public Color4 Scaled(float k) => new(R * k, G * k, B * k, A);

    /// <summary>Channel by channel: a tint laid over a colour.</summary>
    public Color4 Times(Color4 tint) => new(R * tint.R, G * tint.G, B * tint.B, A * tint.A);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string? text, out Color4 color)
    {
        // On failure the caller gets all zeros, alpha included: default bypasses the constructor's
        // alpha of 1.
        color = default;
        if (!Rgba32.TryParseHex(text, out var c))
        {
            return false;
        }

        color = c.ToColor4();
        return true;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point from becoming a comma among the separators.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
