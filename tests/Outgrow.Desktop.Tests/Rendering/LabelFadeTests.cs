/*
 * Checks the opacity of a text from its line height in pixels: 0 up to one limit, 1 from another,
 * and half at the midpoint between them, with NaN and negative heights giving 0.
 */
using Outgrow.Desktop.Rendering;

namespace Outgrow.Desktop.Tests.Rendering;

public class LabelFadeTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(6.9f, 0f)]
    [InlineData(LabelFade.HiddenBelowPixels, 0f)]
    [InlineData((LabelFade.HiddenBelowPixels + LabelFade.FullFromPixels) / 2f, 0.5f)]
    [InlineData(LabelFade.FullFromPixels, 1f)]
    [InlineData(48f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(-3f, 0f)]
    public void Texts_too_small_to_read_are_left_out_and_fade_in_up_to_a_readable_size(float linePixels, float expected)
    {
        Assert.Equal(expected, LabelFade.For(linePixels), 4);
    }
}
