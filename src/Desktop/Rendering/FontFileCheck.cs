using System.Buffers.Binary;
using System.Globalization;

namespace Outgrow.Desktop.Rendering;

/// <summary>
/// A look at a font file's structure before the rasteriser reads it: raylib's font reader checks no
/// bounds, so a file that is cut short or is no font at all takes the process down. This finds the
/// plain cases (another kind of file, a truncated one, tables missing or pointing past the end,
/// glyph offsets beyond the glyph table); a deliberately crafted file can still get past it.
/// </summary>
public static class FontFileCheck
{
    private const uint TrueTypeVersion = 0x00010000;
    private const uint TrueTag = 0x74727565; // "true"
    private const uint OpenTypeTag = 0x4F54544F; // "OTTO"
    private const uint CollectionTag = 0x74746366; // "ttcf"

    /// <summary>Null when the file looks sound; else what is wrong, in words that follow "The font X".</summary>
    public static string? WhyUnusable(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return "is not a TrueType or OpenType font (too short)";
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version == CollectionTag)
        {
            return "is a font collection; a single TrueType or OpenType font is needed";
        }

        if (version is not (TrueTypeVersion or TrueTag or OpenTypeTag))
        {
            return "is not a TrueType or OpenType font";
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (12 + (16 * tables) > font.Length)
        {
            return "is cut short (its table directory runs past the end of the file)";
        }

        var found = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + (16 * i), 16);
            var tag = string.Create(4, record[..4].ToArray(), static (chars, bytes) =>
            {
                for (var k = 0; k < 4; k++)
                {
                    chars[k] = (char)bytes[k];
                }
            });
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((ulong)offset + length > (ulong)font.Length)
            {
                return $"is cut short (its table '{tag}' runs past the end of the file)";
            }

            found.TryAdd(tag, ((int)offset, (int)length));
        }

        var outlines = version == OpenTypeTag ? new[] { "CFF " } : ["loca", "glyf"];
        foreach (var tag in new[] { "cmap", "head", "hhea", "hmtx", "maxp" }.Concat(outlines))
        {
            if (!found.ContainsKey(tag))
            {
                return $"lacks the table '{tag.TrimEnd()}'";
            }
        }

        var (headAt, headLength) = found["head"];
        var (maxpAt, maxpLength) = found["maxp"];
        if (headLength < 54 || maxpLength < 6 || found["hhea"].Length < 36)
        {
            return "has a header table that is too short";
        }

        return version == OpenTypeTag ? null : WhyGlyphsUnusable(font, found, BinaryPrimitives.ReadInt16BigEndian(font[(headAt + 50)..]), BinaryPrimitives.ReadUInt16BigEndian(font[(maxpAt + 4)..]));
    }

    /// <summary>Every glyph's place, from the location table, must lie inside the glyph table.</summary>
    private static string? WhyGlyphsUnusable(ReadOnlySpan<byte> font, Dictionary<string, (int Offset, int Length)> tables, short locaFormat, int glyphs)
    {
        var (locaAt, locaLength) = tables["loca"];
        var glyfLength = (long)tables["glyf"].Length;
        if (locaFormat is not (0 or 1))
        {
            return string.Create(CultureInfo.InvariantCulture, $"has an unknown glyph location format ({locaFormat})");
        }

        var entry = locaFormat == 0 ? 2 : 4;
        if ((long)(glyphs + 1) * entry > locaLength)
        {
            return "is cut short (its glyph locations end before its glyphs do)";
        }

        var loca = font.Slice(locaAt, locaLength);
        for (var i = 0; i <= glyphs; i++)
        {
            long at = locaFormat == 0 ? BinaryPrimitives.ReadUInt16BigEndian(loca[(2 * i)..]) * 2L : BinaryPrimitives.ReadUInt32BigEndian(loca[(4 * i)..]);
            if (at > glyfLength)
            {
                return string.Create(CultureInfo.InvariantCulture, $"is damaged (glyph {i} lies past the end of its glyph table)");
            }
        }

        return null;
    }
}
