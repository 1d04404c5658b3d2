namespace Outgrow.Game.Content;

/// <summary>What a content check found: the problems, and how many files of each kind it read.</summary>
public sealed record ContentCheckReport(IReadOnlyList<Outgrow.Engine.Resources.ContentProblem> Problems, IReadOnlyList<(string Kind, int Files)> Kinds)
{
    /// <summary>"stage list 1, stages 6, ..." for the summary line.</summary>
    public string KindSummary => string.Join(", ", Kinds.Select(k => $"{k.Kind} {k.Files}"));
}
