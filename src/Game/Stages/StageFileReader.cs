using Outgrow.Engine.Resources;

namespace Outgrow.Game.Stages;

/// <summary>
/// Reads stage files and the stage list through the one content reader, whose rules live on
/// <see cref="StageFile"/> and its parts. The game and the content check both come here, so whatever
/// the check passes the game can build, and whatever it refuses the game refuses the same way.
/// </summary>
public static class StageFileReader
{
    /// <summary>
    /// Reads and checks a stage file; null, with the problems added, when anything is wrong. The
    /// record comes back with its defaults filled in: its name, and each object's template.
    /// </summary>
    public static StageFile? Read(ResourceStore resources, string resourcePath, List<ContentProblem> problems)
    {
        if (resources.ReadJson(typeof(StageFile), resourcePath, problems) is not StageFile data)
        {
            return null;
        }

        if (string.IsNullOrWhiteSpace(data.Name))
        {
            data.Name = DefaultName(resourcePath);
        }

        // Every kind is in the table: the entries' own checks refuse any other.
        if (data.Objects is { Length: > 0 } objects && StageObjectKindTable.TryLoad(resources, out _) is { } kinds)
        {
            foreach (var o in objects)
            {
                if (o.Template is null && kinds.TryGet(o.Kind, out var kind))
                {
                    o.Template = kind.Template;
                }
            }
        }

        return data;
    }

    /// <summary>
    /// Reads the stage list: the resource path of every stage in play order, null where an entry is
    /// unusable (each such entry adds a problem, and the other stages stay playable). Null when the
    /// list itself cannot be used.
    /// </summary>
    public static string?[]? ReadList(ResourceStore resources, string listPath, List<ContentProblem> problems)
    {
        if (resources.ReadJson(typeof(StageListFile), listPath, problems) is not StageListFile data)
        {
            return null;
        }

        var file = resources.FileLabel(listPath);
        var entries = new string?[data.Stages.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            var field = $"stages[{i}]";
            var entry = data.Stages[i];
            if (string.IsNullOrWhiteSpace(entry))
            {
                problems.Add(new ContentProblem(file, field, entry is null ? "null" : $"\"{entry}\"", "an entry must name a stage file, such as \"Stages/Stage01\""));
                continue;
            }

            try
            {
                // Resolved exactly as the stage is loaded when it is played.
                resources.ResolveFile(entry);
                entries[i] = entry;
            }
            catch (ResourceException e)
            {
                problems.Add(new ContentProblem(file, field, $"\"{entry}\"", $"names no stage file: {e.Problem}"));
            }
        }

        return entries;
    }

    /// <summary>The last part of a resource path: "Stages/Stage01" gives "Stage01".</summary>
    public static string DefaultName(string resourcePath)
    {
        var cut = resourcePath.LastIndexOfAny(['/', '\\']);
        return cut >= 0 ? resourcePath[(cut + 1)..] : resourcePath;
    }
}
