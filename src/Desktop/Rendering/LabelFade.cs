namespace Outgrow.Desktop.Rendering;

/// <summary>
/// How much of a world text shows by its line height on the screen. Far labels a few pixels high
/// cannot be read and only clutter the horizon (and cost the GL their glyphs), so they are left
/// out; between that and a readable size they fade in, so a label does not pop into view.
/// </summary>
public static class LabelFade
{
    /// <summary>Line height in pixels below which a world text is not drawn.</summary>
    public const float HiddenBelowPixels = 7f;

    /// <summary>Line height in pixels from which a world text is drawn in full.</summary>
    public const float FullFromPixels = 10f;

    /// <summary>0 (not drawn) to 1 (drawn in full) for a text whose line is this many pixels high.</summary>
    public static float For(float linePixels) =>
        float.IsNaN(linePixels) ? 0f : Math.Clamp((linePixels - HiddenBelowPixels) / (FullFromPixels - HiddenBelowPixels), 0f, 1f);
}
