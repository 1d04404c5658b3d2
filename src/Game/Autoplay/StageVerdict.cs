using System.Globalization;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Autoplay;

/// <summary>
/// What the stage solver found for one stage: whether some searched path wins it and the best final
/// level among the winning ones, whether some path loses it, and whether the search's budget of frames ran out; how many runs and frames the search played.
/// </summary>
public sealed record StageVerdict(int StageId, string File, bool Winnable, int BestFinalLevel, bool Losable, bool BudgetRanOut, int RunsPlayed, long FramesPlayed)
{
    /// <summary>"stage N (file): winnable, best final level L; losable", the line the content check prints.</summary>
    public string Summary
    {
        get
        {
            var won = Winnable
                ? string.Create(CultureInfo.InvariantCulture, $"winnable, best final level {BestFinalLevel}")
                : "cannot be won";
            var lost = Losable ? "losable" : "no losing path found";
            var budget = BudgetRanOut ? " (the search's frame budget ran out)" : string.Empty;
            return string.Create(CultureInfo.InvariantCulture, $"stage {StageId} ({File}): {won}; {lost}{budget}");
        }
    }

    /// <summary>The error a stage that cannot be won is, naming the stage; none for a winnable one.</summary>
    public ContentProblem? Problem => Winnable
        ? null
        : new ContentProblem(
            File,
            "stage",
            StageId.ToString(CultureInfo.InvariantCulture),
            BudgetRanOut ? "cannot be won by any searched path (the search's frame budget ran out)" : "cannot be won by any searched path");
}
