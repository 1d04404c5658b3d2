using System.Globalization;

namespace Outgrow.Game.Results;

/// <summary>The three lines of the result card for a run: a headline, what it means, and the numbers.</summary>
public static class ResultTexts
{
    public static (string Headline, string Detail, string Numbers) Compose(in RunSummary run, ResultWording wording)
    {
        ArgumentNullException.ThrowIfNull(wording);
        var stats = Format(wording.Stats, run.FinalLevel, run.Absorbed, run.AbsorbedLevels);
        var best = run.NewBest ? wording.NewBest
            : run.BestLevel > 0 ? Format(wording.Best, run.BestLevel)
            : wording.NoBest;
        if (run.Won)
        {
            return (wording.WinHeadline, stats, best);
        }

        var (headline, detail) = run.Cause switch
        {
            LossCause.StrongerCharacter => (wording.StrongerHeadline, Format(wording.StrongerDetail, run.CauseLevel, run.LevelBeforeLoss)),
            LossCause.Obstacle => (wording.ObstacleHeadline, Format(wording.ObstacleDetail, Signed(run.CauseLevel), run.LevelBeforeLoss)),
            LossCause.GiftBelowOne => (wording.GiftHeadline, Format(wording.GiftDetail, Signed(run.CauseLevel), run.LevelBeforeLoss)),
            _ => (wording.LostHeadline, string.Empty),
        };
        return (headline, detail, stats + "   " + best);
    }

    private static string Signed(int change) => change.ToString("+0;-0;0", CultureInfo.InvariantCulture);

    // A designer's text with a placeholder too many is shown as written rather than thrown at the player.
    private static string Format(string text, params object[] values)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, values);
        }
        catch (FormatException)
        {
            return text;
        }
    }
}
