/*
 * Checks how a bot's style compares levels, and that the styles drawn from the survey's seeds are
 * repeatable and varied.
 */
using Outgrow.Game.Autoplay;

namespace Outgrow.Game.Tests.Autoplay;

public class BotStyleTests
{
    /// <summary>
    /// The comparison is strict: with caution 1.05 and player level 100 the limit is 105, so 104 is
    /// weaker and 105 is not. The last row keeps levels near the int limit in order.
    /// </summary>
    [Theory]
    [InlineData(1f, 99, 100, true)]
    [InlineData(1f, 100, 100, false)]
    [InlineData(0.9f, 95, 100, false)]
    [InlineData(1.05f, 104, 100, true)]
    [InlineData(1.05f, 105, 100, false)]
    [InlineData(1f, 2_000_000_000, 2_100_000_000, true)]
    public void A_style_judges_an_enemy_weaker_below_its_caution_times_the_player_s_level(float caution, int enemy, int player, bool weaker)
    {
        Assert.Equal(weaker, new BotStyle(1f, caution, 1).JudgesWeaker(enemy, player));
    }

    [Fact]
    public void A_seed_always_gives_its_style_and_twenty_seeds_give_careful_bold_quick_and_slow_ones()
    {
        var styles = Enumerable.Range(1, BotSurvey.Seeds).Select(BotStyle.ForSeed).ToArray();

        // The styles are computed a second time and compared by value, so ForSeed may depend on
        // nothing but the seed.
        Assert.Equal(styles, Enumerable.Range(1, BotSurvey.Seeds).Select(BotStyle.ForSeed));
        Assert.Equal(BotSurvey.Seeds, styles.Distinct().Count());
        Assert.Contains(styles, s => s.Caution < 0.95f);
        Assert.Contains(styles, s => s.Caution > 1f);
        Assert.Contains(styles, s => s.ReactionFrames <= 3);
        Assert.Contains(styles, s => s.ReactionFrames >= 8);
    }
}
