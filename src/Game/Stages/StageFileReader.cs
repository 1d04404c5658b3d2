using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Outgrow.Engine.Resources;
using Outgrow.Game.Content;
using Outgrow.Game.Track;

namespace Outgrow.Game.Stages;

/// <summary>
/// Reads and checks stage files and the stage list. The game and the content check go through the
/// same rules, so whatever the check passes, the game can build, and whatever it refuses is reported
/// the same way when the game meets it.
/// </summary>
public static class StageFileReader
{
    /// <summary>Raw parameter samples per segment when looking for a stretch that runs back against +z.</summary>
    private const int DirectionSamples = 64;

    /// <summary>Reads and checks a stage file; null, with the problems added, when anything is wrong.</summary>
    public static StageDefinition? Read(ResourceStore resources, string resourcePath, List<ContentProblem> problems)
    {
        var before = problems.Count;
        var data = ContentJson.Read<StageFile>(resources, resourcePath, problems, out var file);
        if (data is null)
        {
            return null;
        }

        var definition = Check(data, file, DefaultName(resourcePath), problems);
        return problems.Count == before ? definition : null;
    }

    /// <summary>Checks a parsed stage file; the definition when every rule holds, else null.</summary>
    public static StageDefinition? Check(StageFile data, string file, string defaultName, List<ContentProblem> problems)
    {
        var before = problems.Count;

        var width = Number(file, "width", data.Width, null, problems);
        if (width is <= 0f)
        {
            problems.Add(new ContentProblem(file, "width", Text(width.Value), "the track width must be positive (metres)"));
        }

        var endOffset = Number(file, "endOffset", data.EndOffset, 0f, problems);
        if (endOffset is < 0f)
        {
            problems.Add(new ContentProblem(file, "endOffset", Text(endOffset.Value), "the margin on each side must not be negative (units of width)"));
        }

        var laneCount = data.LaneCount;
        if (laneCount is null)
        {
            problems.Add(new ContentProblem(file, "laneCount", ContentProblem.Missing, "the number of lanes is required"));
        }
        else if (laneCount < 2)
        {
            problems.Add(new ContentProblem(file, "laneCount", Text(laneCount.Value), "a track needs at least two lanes"));
        }

        var points = Points(file, data.Path, problems);

        var goalPastEnd = Number(file, "goal.distancePastEnd", data.Goal?.DistancePastEnd, 0f, problems);
        if (goalPastEnd is < 0f)
        {
            problems.Add(new ContentProblem(file, "goal.distancePastEnd", Text(goalPastEnd.Value), "the goal stands at or past the end of the path: use 0 or more metres"));
        }

        ObjectList(file, "enemies", data.Enemies, problems);
        ObjectList(file, "obstacles", data.Obstacles, problems);
        ObjectList(file, "rivals", data.Rivals, problems);
        ObjectList(file, "items", data.Items, problems);
        var objects = StageObjectEntryChecker.Check(file, data.Objects, laneCount, problems);

        if (problems.Count != before || points is null)
        {
            return null;
        }

        return new StageDefinition
        {
            Name = string.IsNullOrWhiteSpace(data.Name) ? defaultName : data.Name,
            Width = width!.Value,
            EndOffset = endOffset!.Value,
            LaneCount = (uint)laneCount!.Value,
            Points = points,
            GoalDistancePastEnd = goalPastEnd!.Value,
            Objects = objects,
        };
    }

    /// <summary>
    /// Reads the stage list: the resource path of every stage in play order, null where an entry is
    /// unusable (each such entry adds a problem). Null when the list itself cannot be used.
    /// </summary>
    public static string?[]? ReadList(ResourceStore resources, string listPath, List<ContentProblem> problems)
    {
        var data = ContentJson.Read<StageListFile>(resources, listPath, problems, out var file);
        if (data is null)
        {
            return null;
        }

        if (data.Stages is null)
        {
            problems.Add(new ContentProblem(file, "stages", ContentProblem.Missing, "the list of stage files is required"));
            return null;
        }

        if (data.Stages.Length == 0)
        {
            problems.Add(new ContentProblem(file, "stages", "[]", "the list names no stage"));
        }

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

    private static List<StagePointDefinition>? Points(string file, StagePointData?[]? path, List<ContentProblem> problems)
    {
        if (path is null)
        {
            problems.Add(new ContentProblem(file, "path", ContentProblem.Missing, "the path of the track's centre line is required"));
            return null;
        }

        if (path.Length < 2)
        {
            problems.Add(new ContentProblem(file, "path", $"{path.Length} point(s)", "a path needs at least two points"));
            return null;
        }

        var before = problems.Count;
        var points = new List<StagePointDefinition>(path.Length);
        for (var i = 0; i < path.Length; i++)
        {
            var field = $"path[{i}]";
            var p = path[i];
            if (p is null)
            {
                problems.Add(new ContentProblem(file, field, "null", "a path point must be an object with a position and handles"));
                continue;
            }

            var isLast = i == path.Length - 1;
            var position = Vector(file, field + ".position", p.Position, true, problems);
            var handleIn = Vector(file, field + ".handleIn", p.HandleIn, false, problems);
            var handleOut = Vector(file, field + ".handleOut", p.HandleOut, false, problems);
            if (p.HandleIn is null)
            {
                // A point needs both handles to own a segment, and the segment that ends here needs this
                // point's incoming handle as its end handle.
                var why = i == 0
                    ? "the first point needs an incoming handle too, or it owns no segment (the handle is not part of the curve)"
                    : $"the segment from path[{i - 1}] ends here and needs this point's incoming handle";
                problems.Add(new ContentProblem(file, field + ".handleIn", ContentProblem.Missing, why));
            }

            if (p.HandleOut is null && !isLast)
            {
                problems.Add(new ContentProblem(file, field + ".handleOut", ContentProblem.Missing, $"the segment to path[{i + 1}] starts here and needs this point's outgoing handle"));
            }

            var segments = p.Segments ?? StageFile.DefaultSegments;
            if (segments < 1)
            {
                problems.Add(new ContentProblem(file, field + ".segments", Text(segments), "a segment is measured in at least 1 step"));
            }

            if (position is { } pos)
            {
                points.Add(new StagePointDefinition(pos, handleIn, handleOut, segments));
            }
        }

        if (problems.Count != before)
        {
            return null;
        }

        var total = 0f;
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var curve = Segment(points[i], points[i + 1]);
            var length = BezierCurveUtil.CalcLength(curve, Math.Max(points[i].Segments, 1) + 1);
            total += length;
            if (!(length > 0f))
            {
                problems.Add(new ContentProblem(file, $"path[{i}]", Text(points[i].Position), $"the segment to path[{i + 1}] measures 0 m: move the points apart"));
                continue;
            }

            if (FindBackwardStretch(curve) is { } back)
            {
                problems.Add(new ContentProblem(file, $"path[{i}]", Text(points[i].Position), $"the segment to path[{i + 1}] turns back against +z near {Text(back)}: the track must keep running towards +z, or the characters face the wrong way"));
            }
        }

        if (!(total > 0f))
        {
            problems.Add(new ContentProblem(file, "path", Text(total) + " m", "the path has no length: its points all lie on one spot"));
        }

        return problems.Count == before ? points : null;
    }

    /// <summary>The curve between two checked points, as the path will build it.</summary>
    internal static BezierCurve Segment(StagePointDefinition from, StagePointDefinition to) => new(
        from.Position,
        from.Position + (from.HandleOut ?? Vector3.Zero),
        to.Position + (to.HandleIn ?? Vector3.Zero),
        to.Position);

    private static Vector3? FindBackwardStretch(BezierCurve curve)
    {
        var prev = curve.P0;
        for (var k = 1; k <= DirectionSamples; k++)
        {
            var p = BezierCurveUtil.GetPoint(curve, (float)k / DirectionSamples);
            if (p != prev && p.Z - prev.Z <= 0f)
            {
                return p;
            }

            prev = p;
        }

        return null;
    }

    private static float? Number(string file, string field, float? value, float? fallback, List<ContentProblem> problems)
    {
        if (value is null)
        {
            if (fallback is null)
            {
                problems.Add(new ContentProblem(file, field, ContentProblem.Missing, "a number is required here"));
            }

            return fallback;
        }

        if (!float.IsFinite(value.Value))
        {
            problems.Add(new ContentProblem(file, field, Text(value.Value), "must be a finite number"));
            return null;
        }

        return value;
    }

    private static Vector3? Vector(string file, string field, float[]? value, bool required, List<ContentProblem> problems)
    {
        if (value is null)
        {
            if (required)
            {
                problems.Add(new ContentProblem(file, field, ContentProblem.Missing, "a position [x, y, z] in metres is required"));
            }

            return null;
        }

        if (value.Length != 3)
        {
            problems.Add(new ContentProblem(file, field, Text(value), "expected three numbers [x, y, z]"));
            return null;
        }

        if (!float.IsFinite(value[0]) || !float.IsFinite(value[1]) || !float.IsFinite(value[2]))
        {
            problems.Add(new ContentProblem(file, field, Text(value), "must be finite numbers"));
            return null;
        }

        return new Vector3(value[0], value[1], value[2]);
    }

    private static void ObjectList(string file, string field, JsonElement[]? list, List<ContentProblem> problems)
    {
        if (list is { Length: > 0 })
        {
            problems.Add(new ContentProblem(file, field, $"{list.Length} entr{(list.Length == 1 ? "y" : "ies")}", "objects of this kind cannot be placed on a stage yet: leave the list empty"));
        }
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(Vector3 v) => $"[{Text(v.X)}, {Text(v.Y)}, {Text(v.Z)}]";

    private static string Text(float[] values)
    {
        var parts = new string[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            parts[i] = Text(values[i]);
        }

        return "[" + string.Join(", ", parts) + "]";
    }
}
