using System.Globalization;
using Outgrow.Engine.Resources;
using Outgrow.Game.Autoplay;
using Outgrow.Game.Content;

namespace Outgrow.Desktop.Hosting;

/// <summary>
/// "--check-content": loads every data file of every registered kind through the game's own
/// loaders, without building a world or opening a window; prints each problem as
/// "file: field = value: what is wrong", and on success the kinds and how many files of each.
/// When the files are sound it also plays every stage of the list through the stage solver and
/// prints its verdict per stage; a stage that no searched path wins is an error. Then it prints how
/// many of the bot's seeds win each stage.
/// </summary>
public static class ContentCheckCommand
{
    public static int Run(string contentRoot, TextWriter output, StageSolverOptions? solverOptions = null)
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

        // Only sound content is played: a broken file would make every run fail for that reason alone.
        // The bot's survey plays beside the solver, filling the cores the solver's last stages leave.
        var survey = problems.Count == 0 ? Task.Run(() => new BotSurvey(contentRoot, solverOptions).SurveyAll()) : null;
        var verdicts = problems.Count == 0 ? new StageSolver(contentRoot, solverOptions).SolveAll() : [];
        var unwinnable = new List<ContentProblem>();
        foreach (var verdict in verdicts)
        {
            output.WriteLine(verdict.Summary);
            if (verdict.Problem is { } problem)
            {
                unwinnable.Add(problem);
            }
        }

        // The difficulty curve: how many of the bot's styles win each stage.
        foreach (var share in survey?.GetAwaiter().GetResult() ?? [])
        {
            output.WriteLine(share.Summary);
        }

        foreach (var problem in unwinnable)
        {
            output.WriteLine(problem.ToString());
        }

        problems = [.. problems, .. unwinnable];
        if (problems.Count > 0)
        {
            var count = problems.Sum(p => p.Unlisted > 0 ? p.Unlisted : 1);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"content has {count} problem{(count == 1 ? string.Empty : "s")} ({resources.ContentRoot})"));
            return ExitCodes.Failure;
        }

        output.WriteLine($"content OK: no problems in the data files under {resources.ContentRoot} ({report.KindSummary})");
        return ExitCodes.Ok;
    }
}
