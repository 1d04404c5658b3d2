/*
 * Builds the atlas of the shipped font in memory and reads it back pixel by pixel. The first test
 * builds it twice, as plain coverage and as a distance field, and compares the second with a field
 * computed over the whole coverage atlas at once. The other checks the layout below the glyphs,
 * the glyph count and the mipmap levels.
 */
using Outgrow.Desktop.Hosting;
using Outgrow.Desktop.Raylib;
using Outgrow.Desktop.Rendering;

namespace Outgrow.Desktop.Tests.Rendering;

/// <summary>The shipped font's atlas as the processor makes it; raylib's font functions need no window.</summary>
public class FontAtlasPixelsTests
{
    private static readonly string FontFile = Path.Combine(GameSession.DefaultContentRoot, "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>
    /// Copies the top rows into one array, row after row: with a width of 512, index 1030 is the
    /// pixel at x = 6, y = 2.
    /// </summary>
    private static byte[] Values(FontAtlasPixels pixels, int rows)
    {
        var values = new byte[pixels.Width * rows];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = pixels.ValueAt(i % pixels.Width, i / pixels.Width);
        }

        return values;
    }

    /// <summary>
    /// Equal wherever a glyph is drawn from. Outside the glyphs the whole-atlas field also has the
    /// halo of the small white block raylib puts in the atlas's corner, which nothing draws.
    /// </summary>
    [Fact]
    public void The_field_made_glyph_by_glyph_is_the_field_of_the_whole_atlas()
    {
        using var coverage = FontAtlasPixels.TryBuild(File.ReadAllBytes(FontFile), distanceField: false)!;
        using var field = FontAtlasPixels.TryBuild(File.ReadAllBytes(FontFile), distanceField: true)!;
        // The comparison by index below means something only if both builds have the same size.
        Assert.Equal((coverage.Width, coverage.Height), (field.Width, field.Height));

        // AtlasHeight leaves out the gap and the white rows under the glyphs, which are no part of
        // the field.
        var rows = coverage.AtlasHeight;
        var whole = SignedDistanceField.FromCoverage(Values(coverage, rows), coverage.Width, rows, FontAtlas.Spread);
        var perGlyph = Values(field, rows);
        // The far edges are exclusive: a glyph at SourceX 10 with Width 4 owns columns 10 to 13.
        bool InGlyph((int X, int Y) p) => field.Glyphs.Values.Any(g => p.X >= g.SourceX && p.X < g.SourceX + g.Width && p.Y >= g.SourceY && p.Y < g.SourceY + g.Height);
        var differing = Enumerable.Range(0, whole.Length).Where(i => whole[i] != perGlyph[i]).Select(i => (X: i % coverage.Width, Y: i / coverage.Width)).Where(InGlyph).ToList();
        Assert.True(differing.Count == 0, $"{differing.Count} pixels of glyphs differ, the first at {differing.FirstOrDefault()}");
        Assert.Equal(coverage.Glyphs, field.Glyphs);
    }

    [Fact]
    public void The_atlas_carries_every_glyph_white_rows_and_all_its_mipmap_levels()
    {
        using var pixels = FontAtlasPixels.TryBuild(File.ReadAllBytes(FontFile), distanceField: true)!;
        Assert.Equal(FontAtlas.Codepoints().Length, pixels.Glyphs.Count);
        Assert.Equal(pixels.AtlasHeight + FontAtlas.GapRows + FontAtlas.WhiteRows, pixels.Height);
        Assert.Equal(MipChain.LevelCount(pixels.Width, pixels.Height), pixels.AsImage().Mipmaps);

        // Turns texture coordinates from 0 to 1 into a pixel, cutting off the fraction.
        byte At(float u, float v) => pixels.ValueAt((int)(u * pixels.Width), (int)(v * pixels.Height));
        Assert.Equal(255, At(pixels.WhiteTexel.X, pixels.WhiteTexel.Y));
        // This row lies in the gap, which must stay empty to keep the white rows apart from the
        // glyphs.
        Assert.Equal(0, At(0.5f, (pixels.AtlasHeight + 1f) / pixels.Height));
    }
}
