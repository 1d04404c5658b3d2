using Outgrow.Engine.Mathematics;

namespace Outgrow.Game.Autoplay;

/// <summary>
/// How one bot plays, so that bots of different seeds play a little differently, as different
/// people would: how far ahead it looks (a share of its look-ahead), how it judges an enemy near its
/// own level (it takes one below its level times <see cref="Caution"/>: below 1 it leaves some it
/// could take, above 1 it misjudges a slightly stronger one as weaker), and how many frames it holds
/// a lane choice before it looks again.
/// </summary>
public readonly record struct BotStyle(float LookAheadFactor, float Caution, int ReactionFrames)
{
    /// <summary>The plain bot: full look-ahead, exact judgement, a fresh choice every frame.</summary>
    public static BotStyle Exact { get; } = new(1f, 1f, 1);

    /// <summary>A style drawn from a random stream: the same draws give the same style.</summary>
    public static BotStyle Draw(GameRandom random)
    {
        var lookAhead = random.Range(0.6f, 1.3f);
        var caution = random.Range(0.85f, 1.06f);
        var reaction = random.Range(1, 13);
        return new BotStyle(lookAhead, caution, reaction);
    }

    /// <summary>The style of a seed.</summary>
    public static BotStyle ForSeed(int seed) => Draw(new GameRandom(seed));

    /// <summary>Whether this bot takes an enemy of this level for one the character can absorb.</summary>
    public bool JudgesWeaker(int enemyLevel, int playerLevel) => enemyLevel < (double)playerLevel * Caution;
}
