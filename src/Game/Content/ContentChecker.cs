using Outgrow.Engine.Resources;
using Outgrow.Game.Stages;

namespace Outgrow.Game.Content;

/// <summary>
/// Loads and checks every designer data file under the content root and lists what is wrong, for
/// the desktop "--check-content" option and the tests. Nothing is built and nothing is changed.
/// </summary>
public static class ContentChecker
{
    /// <summary>
    /// One entry a family of data files. A new kind of data file gets its check here, so that
    /// "--check-content" covers it.
    /// </summary>
    private static readonly Action<ResourceStore, List<ContentProblem>>[] Checks =
    [
        CheckStages,
        LevelSizeTableChecker.CheckAll,
        TuningFileChecker.CheckAll,
    ];

    /// <summary>Every problem found, in file order; empty when all content is sound.</summary>
    public static IReadOnlyList<ContentProblem> CheckAll(ResourceStore resources)
    {
        var problems = new List<ContentProblem>();
        foreach (var check in Checks)
        {
            check(resources, problems);
        }

        return problems;
    }

    /// <summary>The stage list, every stage it names, and any other stage file lying in the stage folder.</summary>
    public static void CheckStages(ResourceStore resources, List<ContentProblem> problems)
    {
        var entries = StageFileReader.ReadList(resources, StageLoader.StageListPath, problems) ?? [];
        var checkedPaths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            if (entry is not null && checkedPaths.Add(entry))
            {
                StageObjectEntryChecker.CheckTemplates(resources, entry + ".json", StageFileReader.Read(resources, entry, problems), problems);
            }
        }

        // Files not (yet) in the list are checked too: a stage being made should be sound before it is listed.
        var folder = Path.Combine(resources.ContentRoot, StageLoader.StageFolder);
        if (!Directory.Exists(folder))
        {
            return;
        }

        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var full in files)
        {
            var name = Path.GetFileNameWithoutExtension(full);
            var resourcePath = StageLoader.StageFolder + "/" + name;
            if (resourcePath != StageLoader.StageListPath && !checkedPaths.Contains(resourcePath) && !checkedPaths.Contains(resourcePath + ".json"))
            {
                StageObjectEntryChecker.CheckTemplates(resources, resourcePath + ".json", StageFileReader.Read(resources, resourcePath, problems), problems);
            }
        }
    }
}
