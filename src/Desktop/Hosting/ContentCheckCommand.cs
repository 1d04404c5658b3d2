using System.Globalization;
using Outgrow.Engine.Resources;
using Outgrow.Game.Content;

namespace Outgrow.Desktop.Hosting;

/// <summary>
/// "--check-content": loads and checks every data file under the content root without building a
/// world or opening a window; prints each problem as "file: field = value: what is wrong".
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
        var problems = ContentChecker.CheckAll(resources);
        foreach (var problem in problems)
        {
            output.WriteLine(problem.ToString());
        }

        if (problems.Count > 0)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"content has {problems.Count} problem{(problems.Count == 1 ? string.Empty : "s")} ({resources.ContentRoot})"));
            return ExitCodes.Failure;
        }

        output.WriteLine($"content OK: no problems in the data files under {resources.ContentRoot}");
        return ExitCodes.Ok;
    }
}
