/*
 * Checks that LabelTexts builds level texts and signed changes with the compact number rules, and
 * that asking again with the same arguments returns the very same string object.
 */
using System.Text;
using Outgrow.Game.Labels;

namespace Outgrow.Game.Tests.Labels;

public class LabelTextsTests
{
    private static readonly CompositeFormat Level = CompositeFormat.Parse("Lv.{0}");

    [Theory]
    [InlineData("", 7, 10_000, "Lv.7")]
    [InlineData("", 16_798, 10_000, "Lv.16.8K")]
    [InlineData("", 16_798, long.MaxValue, "Lv.16798")]
    [InlineData("✓", 3, 10_000, "✓ Lv.3")]
    [InlineData("✕", -2, 10_000, "✕ Lv.-2")]
    public void A_level_text_reads_as_formatted_and_is_made_once(string mark, long value, long compactFrom, string expected)
    {
        var first = LabelTexts.Level(Level, mark, value, compactFrom);

        Assert.Equal(expected, first);
        // Same compares references, so an equal string built anew would fail here.
        Assert.Same(first, LabelTexts.Level(Level, mark, value, compactFrom));
    }

    /// <summary>
    /// A threshold of long.MaxValue turns shortening off for these values, which is how 67,188
    /// keeps its digits.
    /// </summary>
    [Theory]
    [InlineData(0, 10_000, "+0")]
    [InlineData(5, 10_000, "+5")]
    [InlineData(-3, 10_000, "-3")]
    [InlineData(67_188, 10_000, "+67.2K")]
    [InlineData(67_188, long.MaxValue, "+67188")]
    public void A_level_change_reads_as_formatted_and_is_made_once(long value, long compactFrom, string expected)
    {
        var first = LabelTexts.Signed(value, compactFrom);

        Assert.Equal(expected, first);
        Assert.Same(first, LabelTexts.Signed(value, compactFrom));
    }

    /// <summary>
    /// Value, mark and threshold must all tell the stored texts apart: remembered by value alone,
    /// 12,345 would read Lv.12.3K in all three calls.
    /// </summary>
    [Fact]
    public void The_same_value_under_another_mark_or_threshold_is_another_text()
    {
        Assert.Equal("Lv.12.3K", LabelTexts.Level(Level, string.Empty, 12_345, 10_000));
        Assert.Equal("Lv.12345", LabelTexts.Level(Level, string.Empty, 12_345, 100_000));
        Assert.Equal("✓ Lv.12.3K", LabelTexts.Level(Level, "✓", 12_345, 10_000));
    }
}
