

namespace Outgrow.Desktop.Rendering;

/// <summary>A font's glyphs as <see cref="TextLayout"/> needs them.</summary>
public interface IGlyphSource
{
    /// <summary>Height of a line in atlas pixels: the size the font was made at.</summary>
    float LineHeight { get; }

    /// <summary>The glyph of a code point; a font without it answers with its stand-in ('?').</summary>
    GlyphMetrics Glyph(int codepoint);
}
