namespace Outgrow.Desktop.Rendering;

/// <summary>
/// How wide a label's plate is drawn beside its text: its own width while that holds the text with a
/// margin on each side, else just wide enough for that; always centred on the text's glyphs, which
/// need not sit evenly about its anchor.
/// </summary>
public static class PlateFit
{
    /// <summary>Where a laid-out text's glyphs reach left and right of its anchor, in line heights; none without glyphs.</summary>
    public static (float Left, float Right)? Span(List<GlyphQuad> quads)
    {
        ArgumentNullException.ThrowIfNull(quads);
        if (quads.Count == 0)
        {
            return null;
        }

        float left = float.MaxValue, right = float.MinValue;
        foreach (var q in quads)
        {
            left = MathF.Min(left, q.X);
            right = MathF.Max(right, q.X + q.Width);
        }

        return (left, right);
    }

    /// <summary>
    /// The width to draw and how far along the text's reading direction the plate's centre moves,
    /// for a text spanning <paramref name="textLeft"/> to <paramref name="textRight"/> from its
    /// anchor, with <paramref name="margin"/> each side; all in the same units.
    /// </summary>
    public static (float Width, float Shift) Fit(float plateWidth, float textLeft, float textRight, float margin)
    {
        if (!(textRight > textLeft))
        {
            return (plateWidth, 0f);
        }

        return (MathF.Max(plateWidth, textRight - textLeft + (2f * margin)), (textLeft + textRight) * 0.5f);
    }
}
