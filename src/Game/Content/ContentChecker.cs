using Outgrow.Engine.Resources;

namespace Outgrow.Game.Content;

/// <summary>
/// Loads every designer file of every registered kind through the game's own loaders and lists what
/// is wrong, for the desktop "--check-content" option and the tests. Nothing is built or changed.
/// </summary>
public static class ContentChecker
{
    /// <summary>Every problem found, kind by kind in file order; empty when all content is sound.</summary>
    public static IReadOnlyList<ContentProblem> CheckAll(ResourceStore resources) => Check(resources).Problems;

    /// <summary>The problems and, for each kind, how many files were read.</summary>
    public static ContentCheckReport Check(ResourceStore resources)
    {
        var report = Check(resources, ContentKinds.All);
        var problems = new List<ContentProblem>(ContentFolderWalk.Of(resources).Problems);
        problems.AddRange(report.Problems);
        foreach (var file in Unread(resources, ContentKinds.All))
        {
            problems.Add(new ContentProblem(file, string.Empty, string.Empty, "no part of the game reads this file: register its kind in ContentKinds, or remove it"));
        }

        return report with { Problems = problems };
    }

    /// <summary>The same for some kinds only (a test's partial content).</summary>
    public static ContentCheckReport Check(ResourceStore resources, IEnumerable<ContentKind> kinds)
    {
        var problems = new List<ContentProblem>();
        var counts = new List<(string Kind, int Files)>();
        foreach (var kind in kinds)
        {
            var files = kind.Files(resources);
            foreach (var path in files)
            {
                kind.Load(resources, path, problems);
            }

            counts.Add((kind.Name, files.Count));
        }

        return new ContentCheckReport(ContentProblem.CapPerFile(problems), counts);
    }

    /// <summary>JSON files under the content root that no kind names: a misnamed file would otherwise be ignored in silence.</summary>
    private static List<string> Unread(ResourceStore resources, IEnumerable<ContentKind> kinds)
    {
        var read = new HashSet<string>(StringComparer.Ordinal);
        foreach (var kind in kinds)
        {
            foreach (var path in kind.Files(resources))
            {
                read.Add(resources.FileLabel(path));
                read.Add(resources.FileLabel(path + ".json"));
            }
        }

        var unread = new List<string>();
        if (!Directory.Exists(resources.ContentRoot))
        {
            return unread;
        }

        foreach (var file in ContentFolderWalk.Of(resources).Files)
        {
            if (!read.Contains(file))
            {
                unread.Add(file);
            }
        }

        return unread;
    }
}
