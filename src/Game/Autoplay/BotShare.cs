using System.Globalization;

namespace Outgrow.Game.Autoplay;

/// <summary>How many of the bot's seeds won one stage: the stage's place on the campaign's difficulty curve.</summary>
public sealed record BotShare(int StageId, string File, int Wins, int Runs)
{
    /// <summary>Wins over runs, 0 to 1 (0 with no runs).</summary>
    public double Share => Runs > 0 ? Wins / (double)Runs : 0;

    /// <summary>"stage N (file): the bot wins W of R seeds (P %)", the line the content check prints.</summary>
    public string Summary => string.Create(CultureInfo.InvariantCulture, $"stage {StageId} ({File}): the bot wins {Wins} of {Runs} seeds ({Math.Round(Share * 100):0} %)");
}
