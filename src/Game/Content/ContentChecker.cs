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
    public static ContentCheckReport Check(ResourceStore resources) => Check(resources, ContentKinds.All);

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

        return new ContentCheckReport(problems, counts);
    }
}
