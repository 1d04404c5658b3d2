/*
 * Checks the two colour types against each other and the gradient built on them. Rgba32 holds
 * bytes and Color4 holds floats, and the tests go from bytes to floats, back again, and through
 * the hex text. ColorGradient is then evaluated at its keys, between them and beyond its ends,
 * where colour and alpha run on separate key lists.
 */
using Outgrow.Engine.Mathematics;

namespace Outgrow.Engine.Tests.Mathematics;

public sealed class ColorTests
{
    [Theory]
    [InlineData(255, 128, 0, 64)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(255, 255, 255, 255)]
    [InlineData(1, 2, 254, 127)]
    public void Bytes_become_channels_divided_by_255(byte r, byte g, byte b, byte a)
    {
        var c = new Rgba32(r, g, b, a).ToColor4();
        Color4 implicitly = new Rgba32(r, g, b, a);

        Assert.Equal(new Color4(r / 255f, g / 255f, b / 255f, a / 255f), c);
        Assert.Equal(c, implicitly);
    }

    [Fact]
    public void Every_byte_survives_the_trip_to_floats_and_back()
    {
        // Covers all 256 byte values, so a conversion back that loses even one step anywhere is
        // caught.
        for (var v = 0; v <= 255; v++)
        {
            var b = (byte)v;
            var back = Rgba32.FromColor4(new Rgba32(b, b, b, b).ToColor4());
            Assert.Equal(new Rgba32(b, b, b, b), back);
        }
    }

    [Fact]
    public void Channels_outside_zero_to_one_are_clamped_to_bytes()
    {
        // Also fixes the rounding: 0.5 times 255 is 127.5, which becomes 128 and not 127.
        Assert.Equal(new Rgba32(255, 0, 128, 255), Rgba32.FromColor4(new Color4(1.5f, -0.2f, 0.5f, 7f)));
    }

    /// <summary>
    /// Accepted are a # and exactly six or eight hex digits, in either case; without alpha digits
    /// the alpha is 255. The rows with a space matter because number parsers often skip white
    /// space, and null gives false and does not throw.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", true, 255, 128, 0, 255)]
    [InlineData("#ff800040", true, 255, 128, 0, 64)]
    [InlineData("FF8000", false, 0, 0, 0, 0)]
    [InlineData("#FF80", false, 0, 0, 0, 0)]
    [InlineData("#GG8000", false, 0, 0, 0, 0)]
    [InlineData("# F8000", false, 0, 0, 0, 0)]
    [InlineData("#FF800 ", false, 0, 0, 0, 0)]
    [InlineData(null, false, 0, 0, 0, 0)]
    public void Hex_colours_parse_only_in_their_exact_forms(string? text, bool ok, byte r, byte g, byte b, byte a)
    {
        Assert.Equal(ok, Rgba32.TryParseHex(text, out var c));
        if (ok)
        {
            Assert.Equal(new Rgba32(r, g, b, a), c);
            // ToHex writes eight digits in upper case, so a six-digit text gains FF for its full
            // alpha.
            Assert.Equal(text!.Length == 7 ? text + "FF" : text.ToUpperInvariant(), c.ToHex());
            Assert.True(Color4.TryParseHex(text, out var f));
            Assert.Equal(c.ToColor4(), f);
        }
    }

    [Fact]
    public void A_gradient_blends_colour_and_alpha_keys_separately_and_holds_its_ends()
    {
        var red = new Color4(1f, 0f, 0f);
        var blue = new Color4(0f, 0f, 1f);
        // The colour keys are given last first, so the gradient has to sort them. No colour key
        // lies before 0.5, so red holds from there down to 0 while alpha already climbs.
        var g = new ColorGradient([(1f, blue), (0.5f, red)], [(0f, 0f), (1f, 1f)]);

        Assert.Equal(new Color4(1f, 0f, 0f, 0f), g.Evaluate(0f));
        Assert.Equal(new Color4(1f, 0f, 0f, 0.5f), g.Evaluate(0.5f));
        // 0.75 is halfway between red at 0.5 and blue at 1, giving half of each, while alpha runs
        // over the whole range and is 0.75.
        Assert.Equal(new Color4(0.5f, 0f, 0.5f, 0.75f), g.Evaluate(0.75f));
        Assert.Equal(new Color4(0f, 0f, 1f, 1f), g.Evaluate(1f));
        Assert.Equal(new Color4(0f, 0f, 1f, 1f), g.Evaluate(3f));
        Assert.Equal(new Color4(1f, 0f, 0f, 0f), g.Evaluate(-1f));

        g.Mode = GradientMode.Fixed;
        // Fixed mode takes the key ahead and does not blend: at 0.75 that is blue and alpha 1,
        // both from the keys at 1.
        Assert.Equal(new Color4(0f, 0f, 1f, 1f), g.Evaluate(0.75f));

        Assert.Equal(new Color4(0.2f, 0.3f, 0.4f, 0.5f), ColorGradient.Solid(new Color4(0.2f, 0.3f, 0.4f, 0.5f)).Evaluate(0.3f));
    }
}
