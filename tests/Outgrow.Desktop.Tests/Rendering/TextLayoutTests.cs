/*
 * Tests how a text becomes positioned glyph quads, measured in line heights from an anchor point.
 * A made-up font with simple sizes stands in for a real one, so each expected place can be worked
 * out by hand. It also puts the character code into the source position, which lets a test read
 * back which glyph a quad shows.
 */
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Rendering;

namespace Outgrow.Desktop.Tests.Rendering;

public class TextLayoutTests
{
    // Every glyph 10 px on, drawn 8×12 at (1, 2) from the pen; a line 20 px tall: so in line units
    // a glyph moves the pen 0.5 and a space draws nothing.
    private sealed class BoxFont : IGlyphSource
    {
        public float LineHeight => 20f;

        /// <summary>
        /// A space gets the same 8×12 box as a letter, so it is the layout that has to leave it
        /// out. The W is twice as wide, to tell real widths from a count of letters.
        /// </summary>
        public GlyphMetrics Glyph(int codepoint) => codepoint == 'W'
            ? new GlyphMetrics(1f, 2f, 20f, 100f, 0f, 18f, 12f)
            : new GlyphMetrics(1f, 2f, 10f, codepoint, 0f, 8f, 12f);
    }

    private static List<GlyphQuad> Lay(string text, TextAlignment h, TextVerticalAlignment v)
    {
        var quads = new List<GlyphQuad>();
        TextLayout.Layout(text, new BoxFont(), h, v, quads);
        return quads;
    }

    [Theory]
    [InlineData(TextAlignment.Left, TextVerticalAlignment.Top, 0f, 0f)]
    [InlineData(TextAlignment.Center, TextVerticalAlignment.Middle, -1f, -0.5f)]
    [InlineData(TextAlignment.Right, TextVerticalAlignment.Bottom, -2f, -1f)]
    public void The_anchor_sits_on_the_side_the_alignments_name(TextAlignment h, TextVerticalAlignment v, float left, float top)
    {
        var quads = Lay("Lv.1", h, v);

        Assert.Equal(4, quads.Count);
        Assert.Equal(left + 0.05f, quads[0].X, 4);
        Assert.Equal(top + 0.1f, quads[0].Y, 4);
        Assert.Equal(0.5f, quads[1].X - quads[0].X, 4);
        Assert.Equal(0.4f, quads[0].Width, 4);
        Assert.Equal(0.6f, quads[0].Height, 4);
        Assert.Equal(['L', 'v', '.', '1'], quads.Select(q => (char)q.SourceX));
    }

    [Fact]
    public void Lines_split_at_newlines_each_centred_on_its_own_width_and_the_block_centred_on_the_anchor()
    {
        var quads = Lay("Lv.10\nW", TextAlignment.Center, TextVerticalAlignment.Middle);

        Assert.Equal(6, quads.Count);
        Assert.Equal(-1.25f + 0.05f, quads[0].X, 4);
        Assert.Equal(-1f + 0.1f, quads[0].Y, 4);
        // The newline makes no quad, so the W comes sixth. Its line is 1 wide and starts at −0.5,
        // while the first is 2.5 wide and starts at −1.25. Two lines centred on the anchor put the
        // second one's top at 0.
        var w = quads[5];
        Assert.Equal(-0.5f + 0.05f, w.X, 4);
        Assert.Equal(0f + 0.1f, w.Y, 4);
        Assert.Equal(0.9f, w.Width, 4);
    }

    [Fact]
    public void Spaces_move_the_pen_without_a_quad_and_an_empty_text_has_none()
    {
        var quads = Lay("a b", TextAlignment.Left, TextVerticalAlignment.Top);

        Assert.Equal(2, quads.Count);
        Assert.Equal(1f, quads[1].X - quads[0].X, 4);
        Assert.Empty(Lay(string.Empty, TextAlignment.Center, TextVerticalAlignment.Middle));
    }

    [Fact]
    public void A_character_beyond_the_basic_plane_is_one_glyph_not_two_halves()
    {
        // This character takes two chars in a string, so the text has to be read by code point. A
        // walk by char would give three quads.
        var quads = Lay("a\U0001F600", TextAlignment.Left, TextVerticalAlignment.Top);

        Assert.Equal(2, quads.Count);
        Assert.Equal(0x1F600, (int)quads[1].SourceX);
    }
}
