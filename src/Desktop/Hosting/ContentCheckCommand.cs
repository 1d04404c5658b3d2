using System.Globalization;
using Outgrow.Engine.Resources;
using Outgrow.Game.Content;

namespace Outgrow.Desktop.Hosting;

/// <summary>
/// "--check-content": loads every data file of every registered kind through the game's own
/// loaders, without building a world or opening a window; prints each problem as
/// "file: field = value: what is wrong", and on success the kinds and how many files of each.
/// </summary>
public static class ContentCheckCommand
{
    public static int Run(string contentRoot, TextWriter output)
    {
        if (!Directory.Exists(contentRoot))
        {
            output.WriteLine($"{contentRoot}: no such content folder");
            return ExitCodes.Failure;
        }

        var resources = new ResourceStore(contentRoot);
        var report = ContentChecker.Check(resources);
        var problems = report.Problems;
        foreach (var problem in problems)
        {
            output.WriteLine(problem.ToString());
        }

        if (problems.Count > 0)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"content has {problems.Count} problem{(problems.Count == 1 ? string.Empty : "s")} ({resources.ContentRoot})"));
            return ExitCodes.Failure;
        }

        output.WriteLine($"content OK: no problems in the data files under {resources.ContentRoot} ({report.KindSummary})");
        return ExitCodes.Ok;
    }
}
