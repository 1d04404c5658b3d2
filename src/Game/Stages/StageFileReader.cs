using Outgrow.Engine.Resources;

namespace Outgrow.Game.Stages;

/// <summary>
/// Reads stage files and the stage list through the one content reader, whose rules live on
/// <see cref="StageFile"/> and its parts. The game and the content check both come here, so whatever
/// the check passes the game can build, and whatever it refuses the game refuses the same way.
/// </summary>
public static class StageFileReader
{
    /// <summary>Reads and checks a stage file; null, with the problems added, when anything is wrong.</summary>
    public static StageDefinition? Read(ResourceStore resources, string resourcePath, List<ContentProblem> problems)
    {
        if (resources.ReadJson(typeof(StageFile), resourcePath, problems) is not StageFile data)
        {
            return null;
        }

        var points = new List<StagePointDefinition>(data.Path.Length);
        foreach (var p in data.Path)
        {
            points.Add(new StagePointDefinition(p.Position, p.HandleIn, p.HandleOut, p.Segments));
        }

        return new StageDefinition
        {
            Name = string.IsNullOrWhiteSpace(data.Name) ? DefaultName(resourcePath) : data.Name,
            Width = data.Width,
            EndOffset = data.EndOffset,
            LaneCount = (uint)data.LaneCount,
            Points = points,
            GoalDistancePastEnd = data.Goal?.DistancePastEnd ?? 0f,
            Objects = Objects(data.Objects),
            Theme = data.Theme,
        };
    }

    private static List<StageObjectDefinition> Objects(StageObjectEntry[]? entries)
    {
        if (entries is null)
        {
            return [];
        }

        var objects = new List<StageObjectDefinition>(entries.Length);
        for (var i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            objects.Add(new StageObjectDefinition
            {
                Index = i,
                Kind = e.Kind,
                Template = e.TemplatePath,
                Lane = e.Lane,
                Distance = e.Distance,
                Level = e.Level ?? 1,
                Speed = e.Speed,
                LevelChange = e.LevelChange ?? 0,
                WaitForPlayer = e.WaitForPlayer,
                Motion = Motion(e.Motion),
            });
        }

        return objects;
    }

    private static StageObjectMotionKeyDefinition[]? Motion(StageObjectMotionKey[]? keys)
    {
        if (keys is null)
        {
            return null;
        }

        var result = new StageObjectMotionKeyDefinition[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            result[i] = new StageObjectMotionKeyDefinition(keys[i].To, keys[i].Seconds, keys[i].Start);
        }

        return result;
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
