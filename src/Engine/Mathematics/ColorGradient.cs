/*
 * Evaluates colour and alpha as two separate tracks, each with its own keys and times, and joins
 * them in Evaluate. Both tracks are sorted by time when set, because the lookups scan forward and
 * stop at the first key at or after t. Times outside a track's keys take its nearest end key.
 */
namespace Outgrow.Engine.Mathematics;

/// <summary>
/// Colour over a normalised time from colour keys and alpha keys, blended linearly (or held
/// from key to key in <see cref="GradientMode.Fixed"/>).
/// </summary>
public sealed class ColorGradient
{
    private (float Time, Color4 Color)[] _colorKeys;
    private (float Time, float Alpha)[] _alphaKeys;

    public ColorGradient((float Time, Color4 Color)[] colorKeys, (float Time, float Alpha)[] alphaKeys)
    {
        // The sort is stable, so keys sharing a time keep the order given: at that exact time the
        // first one wins, just after it the last.
        _colorKeys = [.. colorKeys.OrderBy(k => k.Time)];
        _alphaKeys = [.. alphaKeys.OrderBy(k => k.Time)];
    }

    public ColorGradient()
        : this([(0f, Color4.White), (1f, Color4.White)], [(0f, 1f), (1f, 1f)])
    {
    }

    public GradientMode Mode { get; set; } = GradientMode.Blend;

    public IReadOnlyList<(float Time, Color4 Color)> ColorKeys => _colorKeys;

    public IReadOnlyList<(float Time, float Alpha)> AlphaKeys => _alphaKeys;

    public static ColorGradient Solid(Color4 c) => new([(0f, c), (1f, c)], [(0f, c.A), (1f, c.A)]);

    public void SetKeys((float Time, Color4 Color)[] colorKeys, (float Time, float Alpha)[] alphaKeys)
    {
        // Builds new arrays, so a key list read earlier still shows the old keys.
        _colorKeys = [.. colorKeys.OrderBy(k => k.Time)];
        _alphaKeys = [.. alphaKeys.OrderBy(k => k.Time)];
    }

    public Color4 Evaluate(float t)
    {
        var c = EvaluateColor(t);
        // Alpha comes from the alpha track alone; any alpha in a colour key is overwritten.
        return c with { A = EvaluateAlpha(t) };
    }

    private Color4 EvaluateColor(float t)
    {
        var keys = _colorKeys;
        if (keys.Length == 0)
        {
            return Color4.White;
        }

        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                if (Mode == GradientMode.Fixed)
                {
                    // Fixed takes the key ahead: with keys at 0 and 0.5, t = 0.2 gives the colour
                    // at 0.5.
                    return keys[i].Color;
                }

                var span = keys[i].Time - keys[i - 1].Time;
                // Keys at 0.2 and 0.6 with t = 0.3 give u = 0.1 / 0.4 = 0.25.
                var u = span <= 0f ? 1f : (t - keys[i - 1].Time) / span;
                return Color4.Lerp(keys[i - 1].Color, keys[i].Color, u);
            }
        }

        return keys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        if (keys.Length == 0)
        {
            // Without alpha keys the result is opaque.
            return 1f;
        }

        if (t <= keys[0].Time)
        {
            return keys[0].Alpha;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                if (Mode == GradientMode.Fixed)
                {
                    return keys[i].Alpha;
                }

                var span = keys[i].Time - keys[i - 1].Time;
                var u = span <= 0f ? 1f : (t - keys[i - 1].Time) / span;
                return keys[i - 1].Alpha + ((keys[i].Alpha - keys[i - 1].Alpha) * u);
            }
        }

        // Reached when t is past the last key, or NaN, which fails every comparison above.
        return keys[^1].Alpha;
    }
}
