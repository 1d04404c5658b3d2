using Outgrow.Engine.Rendering;

namespace Outgrow.Desktop.Rendering;

/// <summary>
/// Lays a text out as glyph quads in units of its line height, around its anchor as the alignments
/// say: each line lined up left, centred or right of the anchor, and the block of lines hung below,
/// centred on or stood above it. Lines split at '\n'. Allocates nothing once the list has grown.
/// </summary>
public static class TextLayout
{
    public static void Layout(string text, IGlyphSource font, TextAlignment alignment, TextVerticalAlignment verticalAlignment, List<GlyphQuad> into)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var unit = font.LineHeight > 0f ? 1f / font.LineHeight : 1f;
        var lines = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }

        var top = verticalAlignment switch
        {
            TextVerticalAlignment.Top => 0f,
            TextVerticalAlignment.Bottom => -lines,
            _ => -lines * 0.5f,
        };

        var lineStart = 0;
        var line = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                continue;
            }

            var width = LineWidth(text, lineStart, i, font) * unit;
            var x = alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -width,
                _ => -width * 0.5f,
            };
            PlaceLine(text, lineStart, i, font, unit, x, top + line, into);
            lineStart = i + 1;
            line++;
        }
    }

    /// <summary>Width of text[start..end) in atlas pixels.</summary>
    public static float LineWidth(string text, int start, int end, IGlyphSource font)
    {
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            width += font.Glyph(CodepointAt(text, ref i)).Advance;
        }

        return width;
    }

    private static void PlaceLine(string text, int start, int end, IGlyphSource font, float unit, float x, float y, List<GlyphQuad> into)
    {
        var pen = 0f;
        for (var i = start; i < end; i++)
        {
            var cp = CodepointAt(text, ref i);
            var g = font.Glyph(cp);
            if (cp != ' ' && cp != '\t' && g.Width > 0f && g.Height > 0f)
            {
                into.Add(new GlyphQuad(x + ((pen + g.OffsetX) * unit), y + (g.OffsetY * unit), g.Width * unit, g.Height * unit, g.SourceX, g.SourceY, g.Width, g.Height));
            }

            pen += g.Advance;
        }
    }

    /// <summary>The code point at i, stepping over the low half of a surrogate pair.</summary>
    private static int CodepointAt(string text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            return char.ConvertToUtf32(c, text[++i]);
        }

        return c;
    }
}
