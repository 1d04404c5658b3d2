namespace Outgrow.Engine.Rendering;

/// <summary>
/// What a text shows and how its lines are placed: all a renderer needs to lay the glyphs out and
/// to know when to lay them out again. World texts and interface texts both offer it.
/// </summary>
public interface ITextContent
{
    string Text { get; }

    /// <summary>Counts changes of <see cref="Text"/>: a layout made at one version stays true until the next.</summary>
    int TextVersion { get; }

    TextAlignment Alignment { get; }

    TextVerticalAlignment VerticalAlignment { get; }

    /// <summary>The font file drawn with.</summary>
    string ResolvedFontPath { get; }

    /// <summary>Replaces <paramref name="current"/> when <paramref name="value"/> differs (null reads as empty); true when it changed.</summary>
    internal static bool Replace(ref string current, string? value)
    {
        value ??= string.Empty;
        if (string.Equals(current, value, StringComparison.Ordinal))
        {
            return false;
        }

        current = value;
        return true;
    }

    internal static string ResolveFontPath(string? fontPath) => string.IsNullOrEmpty(fontPath) ? TextLabel.DefaultFontPath : fontPath;
}
