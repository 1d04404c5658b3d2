/*
 * Pins the texts CompactNumber makes of whole numbers: exact digits below the caller's threshold,
 * three digits with a K, M or B unit from it on, and a variant that puts a plus on zero and above.
 */
using Outgrow.Game.Labels;

namespace Outgrow.Game.Tests.Labels;

public class CompactNumberTests
{
    /// <summary>
    /// The threshold is held against the number without its sign, so -16,798 shortens like 16,798.
    /// Rounding can lift the unit: 999,499 reads 999K, while 999,500 would round to 1000K and so
    /// reads 1M.
    /// </summary>
    [Theory]
    [InlineData(0, 10_000, "0")]
    [InlineData(9_999, 10_000, "9999")]
    [InlineData(10_000, 10_000, "10K")]
    [InlineData(16_798, 10_000, "16.8K")]
    [InlineData(67_188, 10_000, "67.2K")]
    [InlineData(67_188, 100_000, "67188")]
    [InlineData(356_674, 10_000, "357K")]
    [InlineData(999_499, 10_000, "999K")]
    [InlineData(999_500, 10_000, "1M")]
    [InlineData(1_234_567, 10_000, "1.23M")]
    [InlineData(2_147_483_647, 10_000, "2.15B")]
    [InlineData(-16_798, 10_000, "-16.8K")]
    [InlineData(-42, 10_000, "-42")]
    [InlineData(1_500, 1, "1.5K")]
    [InlineData(999, 1, "999")]
    public void Numbers_read_exactly_below_the_threshold_and_in_three_digits_with_a_unit_from_it_on(long value, long compactFrom, string expected)
    {
        Assert.Equal(expected, CompactNumber.Format(value, compactFrom));
    }

    [Theory]
    [InlineData(0, "+0")]
    [InlineData(5, "+5")]
    [InlineData(-3, "-3")]
    [InlineData(67_188, "+67.2K")]
    [InlineData(-67_188, "-67.2K")]
    public void A_level_change_always_carries_its_sign(long value, string expected)
    {
        Assert.Equal(expected, CompactNumber.FormatSigned(value, 10_000));
    }
}
