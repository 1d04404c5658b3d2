namespace Outgrow.Game.Results;

/// <summary>
/// The texts the result card is made from, as the designer writes them in the result screen's
/// template. Placeholders: {0}, {1}, ... as each text's comment says; numbers are filled in plainly.
/// </summary>
public sealed record ResultWording
{
    public string WinHeadline { get; init; } = "You reached the goal!";

    /// <summary>{0} the final level, {1} the number absorbed, {2} the levels they brought.</summary>
    public string Stats { get; init; } = "Final Lv.{0}   Absorbed {1} (+{2})";

    public string NewBest { get; init; } = "A new best on this stage!";

    /// <summary>{0} the best final level of a won run on this stage.</summary>
    public string Best { get; init; } = "Best on this stage: Lv.{0}";

    public string NoBest { get; init; } = "Win it to set a best";

    public string StrongerHeadline { get; init; } = "A stronger one got you!";

    /// <summary>{0} the enemy's level, {1} the player's.</summary>
    public string StrongerDetail { get; init; } = "Its Lv.{0} was not below your Lv.{1}";

    public string ObstacleHeadline { get; init; } = "An obstacle took your last level!";

    /// <summary>{0} the obstacle's level change, {1} the player's level before it.</summary>
    public string ObstacleDetail { get; init; } = "Its {0} from Lv.{1} went below Lv.1";

    public string GiftHeadline { get; init; } = "That gift took your last level!";

    /// <summary>{0} the gift's level change, {1} the player's level before it.</summary>
    public string GiftDetail { get; init; } = "Its {0} from Lv.{1} went below Lv.1";

    /// <summary>A loss that says nothing of its cause (none is known to the game today).</summary>
    public string LostHeadline { get; init; } = "The run is over";
}
