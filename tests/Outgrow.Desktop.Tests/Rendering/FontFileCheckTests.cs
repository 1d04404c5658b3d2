/*
 * Checks that FontFileCheck.WhyUnusable returns null for a sound font and a reason for a bad one.
 * Most of the bad inputs are made from the shipped font: the helpers find a table through the
 * font's directory and change a few bytes in a copy. The rest are random, plain text, empty, or
 * the shipped font cut short.
 */
using System.Buffers.Binary;
using Outgrow.Desktop.Hosting;
using Outgrow.Desktop.Rendering;

namespace Outgrow.Desktop.Tests.Rendering;

public class FontFileCheckTests
{
    /// <summary>
    /// Shared by the tests in this class, so a helper must clone it before writing to it.
    /// </summary>
    private static readonly byte[] Shipped = File.ReadAllBytes(Path.Combine(GameSession.DefaultContentRoot, "fonts", "DejaVuSans-Bold.ttf"));

    [Fact]
    public void The_shipped_font_is_sound()
    {
        Assert.Null(FontFileCheck.WhyUnusable(Shipped));
    }

    /// <summary>Before the check, each of these took the whole game down inside the rasteriser.</summary>
    [Theory]
    [InlineData("random", "is not a TrueType or OpenType font")]
    [InlineData("text", "is not a TrueType or OpenType font")]
    [InlineData("empty", "is not a TrueType or OpenType font (too short)")]
    [InlineData("collection", "is a font collection")]
    [InlineData("no cmap", "lacks the table 'cmap'")]
    [InlineData("glyph past the end", "is damaged (glyph 5 lies past the end of its glyph table)")]
    public void A_file_that_would_crash_the_rasteriser_is_refused_with_the_reason(string kind, string reason)
    {
        // "collection" changes only the first four bytes, and "no cmap" only a tag in the
        // directory, so the rest of the font stays sound and just the one reason can apply. The
        // last arm serves "glyph past the end".
        var bytes = kind switch
        {
            "random" => RandomBytes(5000),
            "text" => "this is not a font"u8.ToArray(),
            "empty" => [],
            "collection" => [.. "ttcf"u8, .. Shipped[4..]],
            "no cmap" => Retagged(Shipped, "cmap", "xmap"),
            _ => WithGlyphLocation(Shipped, 5, uint.MaxValue / 2),
        };

        Assert.StartsWith(reason, FontFileCheck.WhyUnusable(bytes));
    }

    [Fact]
    public void A_font_cut_short_anywhere_is_refused()
    {
        // The last table ends within the last few bytes of padding, so any cut before it shows.
        for (var length = 0; length < Shipped.Length - 3; length += 7919)
        {
            Assert.NotNull(FontFileCheck.WhyUnusable(Shipped.AsSpan(0, length)));
        }
    }

    private static byte[] RandomBytes(int n)
    {
        var bytes = new byte[n];
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Walks the font's table directory: the table count is at byte 4, and records of 16 bytes
    /// start at byte 12, so the third is at 44. Each begins with its four-letter tag and has the
    /// table's offset 8 bytes in. Returns where the record is and where the table is.
    /// </summary>
    private static (int Record, int Offset) Table(byte[] font, string tag)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + (16 * i);
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
            {
                return (record, (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)));
            }
        }

        throw new InvalidOperationException($"no table {tag}");
    }

    /// <summary>
    /// The replacement must be four letters like the tag; a longer one would run on into the
    /// record's checksum.
    /// </summary>
    private static byte[] Retagged(byte[] font, string tag, string replacement)
    {
        var copy = (byte[])font.Clone();
        System.Text.Encoding.ASCII.GetBytes(replacement).CopyTo(copy, Table(copy, tag).Record);
        return copy;
    }

    /// <summary>
    /// Overwrites one entry of 'loca', the table that says where each glyph's outline starts. The
    /// 16-bit field at byte 50 of 'head' gives the entry size: 0 means 2 bytes, otherwise 4, so
    /// glyph 5 is at byte 10 or byte 20 of the table.
    /// </summary>
    private static byte[] WithGlyphLocation(byte[] font, int glyph, uint value)
    {
        var copy = (byte[])font.Clone();
        var (_, head) = Table(copy, "head");
        var (_, loca) = Table(copy, "loca");
        if (BinaryPrimitives.ReadInt16BigEndian(copy.AsSpan(head + 50)) == 0)
        {
            // A short entry cannot hold the value, so it is capped at 65535. Short entries store
            // half the offset, which makes that 131070.
            BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(loca + (2 * glyph)), (ushort)Math.Min(value, ushort.MaxValue));
        }
        else
        {
            BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(loca + (4 * glyph)), value);
        }

        return copy;
    }
}
