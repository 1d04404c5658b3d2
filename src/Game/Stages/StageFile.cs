using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Outgrow.Engine.Resources;
using Outgrow.Game.Scenery;
using Outgrow.Game.Track;

namespace Outgrow.Game.Stages;

/// <summary>
/// A stage as the level designer writes it: one JSON file under "Stages/" (see content/README.md).
/// The bounds keep every stage playable: a track a few kilometres long at most, a sane width and
/// lane count, so no file can make the game allocate without limit or run for ever.
/// </summary>
[CamelCaseKeys]
public sealed class StageFile : IContentRules
{
    public const int DefaultSegments = 32;

    /// <summary>Longest centre line a stage may have, metres: far beyond any designed run, short enough to finish.</summary>
    public const float MaxPathLength = 10_000f;

    /// <summary>Raw parameter samples per segment when looking for a stretch that runs back against +z.</summary>
    private const int DirectionSamples = 64;

    /// <summary>A label for people reading the file and the log.</summary>
    public string? Name { get; set; }

    /// <summary>Width unit of the track in metres (the stage's m_Width).</summary>
    [ValueRange(0.5, 100, Unit = "metres")]
    public required float Width { get; set; }

    /// <summary>Extra margin on each side, in units of the width (m_EndOffset); 0 when left out.</summary>
    [ValueRange(0, 10, Unit = "widths")]
    public float EndOffset { get; set; }

    /// <summary>Number of lanes (m_NumOfLane).</summary>
    [ValueRange(2, 16)]
    public required int LaneCount { get; set; }

    /// <summary>The centre line's points, from the start.</summary>
    [CountRange(2, 256)]
    public required StagePointData[] Path { get; set; }

    public StageGoalData? Goal { get; set; }

    /// <summary>
    /// Most objects one stage may place: three times the fullest shipped stage, few enough that the
    /// content check's copies of a run (one for each path it branches) stay a few hundred megabytes.
    /// </summary>
    public const int MaxObjects = 500;

    /// <summary>Everything placed on the track: enemies and the other kinds, each entry naming its kind.</summary>
    [CountRange(0, MaxObjects)]
    public StageObjectEntry[]? Objects { get; set; }

    /// <summary>The world the stage stands in: a theme file's name under "Themes/" ("Meadow"); none leaves the track in the sky.</summary>
    public string? Theme { get; set; }

    /// <summary>Metres past the end of the path at which the goal marker stands.</summary>
    public float GoalDistancePastEnd => Goal?.DistancePastEnd ?? 0f;

    public JsonElement[]? Enemies { get; set; }

    public JsonElement[]? Obstacles { get; set; }

    public JsonElement[]? Rivals { get; set; }

    public JsonElement[]? Items { get; set; }

    /// <summary>The field path of an object's template in the file, for messages.</summary>
    public static string TemplateField(int index) => string.Create(CultureInfo.InvariantCulture, $"objects[{index}].template");

    /// <summary>The curve between two points, as the path will build it.</summary>
    internal static BezierCurve Segment(StagePointData from, StagePointData to) => new(
        from.Position,
        from.Position + (from.HandleOut ?? Vector3.Zero),
        to.Position + (to.HandleIn ?? Vector3.Zero),
        to.Position);

    public void CheckRules(ContentRuleContext rules)
    {
        ObjectList(rules, "enemies", Enemies);
        ObjectList(rules, "obstacles", Obstacles);
        ObjectList(rules, "rivals", Rivals);
        ObjectList(rules, "items", Items);
        CheckTheme(rules);

        for (var i = 0; i < Path.Length; i++)
        {
            var p = Path[i];
            if (p.HandleIn is null)
            {
                // A point needs both handles to own a segment, and the segment that ends here needs
                // this point's incoming handle as its end handle.
                rules.Fail($"path[{i}].handleIn", i == 0
                    ? "the first point needs an incoming handle too, or it owns no segment (the handle is not part of the curve)"
                    : $"the segment from path[{i - 1}] ends here and needs this point's incoming handle");
            }

            if (p.HandleOut is null && i < Path.Length - 1)
            {
                rules.Fail($"path[{i}].handleOut", $"the segment to path[{i + 1}] starts here and needs this point's outgoing handle");
            }
        }

        for (var i = 0; i < (Objects?.Length ?? 0); i++)
        {
            var lane = Objects![i].Lane;
            if (lane >= LaneCount)
            {
                rules.Fail($"objects[{i}].lane", lane.ToString(CultureInfo.InvariantCulture), $"the lane must be 0 to {LaneCount - 1} (the stage has {LaneCount} lanes)");
            }
        }

        if (rules.HasProblems)
        {
            return;
        }

        var total = 0f;
        for (var i = 0; i + 1 < Path.Length; i++)
        {
            var curve = Segment(Path[i], Path[i + 1]);
            var length = BezierCurveUtil.CalcLength(curve, Path[i].Segments + 1);
            total += length;
            if (!(length > 0f))
            {
                rules.Fail($"path[{i}]", Text(Path[i].Position), $"the segment to path[{i + 1}] measures 0 m: move the points apart");
                continue;
            }

            if (FindBackwardStretch(curve) is { } back)
            {
                rules.Fail($"path[{i}]", Text(Path[i].Position), $"the segment to path[{i + 1}] turns back against +z near {Text(back)}: the track must keep running towards +z, or the characters face the wrong way");
            }
        }

        if (!(total > 0f))
        {
            rules.Fail("path", Text(total) + " m", "the path has no length: its points all lie on one spot");
        }
        else if (total > MaxPathLength)
        {
            rules.Fail("path", Text(total) + " m", $"the path is longer than {Text(MaxPathLength)} m; no run could finish it");
        }
    }

    // Resolved as the stage build will resolve it; the theme file itself is read as a kind of its own.
    private void CheckTheme(ContentRuleContext rules)
    {
        if (Theme is not { } theme)
        {
            return;
        }

        if (!SceneryTheme.IsThemeName(theme))
        {
            rules.Fail("theme", $"\"{theme}\"", $"a theme is the name of a file in \"{SceneryTheme.Folder}/\", letters, digits, '-' and '_' only, such as \"Meadow\"");
            return;
        }

        try
        {
            rules.Resources?.ResolveFile(SceneryTheme.PathOf(theme));
        }
        catch (ResourceException e)
        {
            rules.Fail("theme", $"\"{theme}\"", "names no theme file: " + e.Problem);
        }
    }

    private static void ObjectList(ContentRuleContext rules, string field, JsonElement[]? list)
    {
        if (list is { Length: > 0 })
        {
            rules.Fail(field, $"{list.Length} entr{(list.Length == 1 ? "y" : "ies")}", "objects of this kind cannot be placed on a stage yet: leave the list empty");
        }
    }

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

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(Vector3 v) => $"[{Text(v.X)}, {Text(v.Y)}, {Text(v.Z)}]";
}
