/*
 * Turns one stage file entry for an item, obstacle or rival runner into a definition, or into a
 * list of readable problems. Check drives the work: lane, distance and template go to the checker
 * shared with other entries, motion keys go to CheckMotion, and the remaining fields are tested in
 * place. Nothing stops at the first mistake; each test appends to the caller's problem list, and
 * growth of that list is what marks the entry as refused. Callers should pass only entries whose
 * kind IsKind accepts, because Check takes the kind as given and an unknown one would be treated
 * as an obstacle with the rival template.
 */
using System.Globalization;
using System.Numerics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Content;
using Outgrow.Game.StageObjects.Gimmicks;
using Outgrow.Game.StageObjects.Items;
using Outgrow.Game.StageObjects.Rivals;

namespace Outgrow.Game.Stages;

/// <summary>
/// The rules of the stage file's entries for items, obstacles and rival runners. Every one needs
/// its lane and distance (as enemies do) and its "levelChange" (any whole number: the level handed
/// over, negative to take levels). Rival runners may give "speed" (finite, metres per second) and
/// "waitForPlayer" (0 or more metres: the player's distance from which the rival runs). Items and
/// obstacles may give "motion": one or more keys, each "to" three finite numbers and "seconds" more
/// than 0, at most one marked "start".
/// </summary>
public static class StageGiftEntryChecker
{
    public const string GloveKind = "Glove";
    public const string ConeKind = "Cone";
    public const string MetalRodKind = "MetalRod";
    public const string BreakWallKind = "BreakWall";
    public const string RivalKind = "Rival";

    /// <summary>The kinds this checker knows, in the order the messages list them.</summary>
    public static readonly string[] Kinds = [GloveKind, ConeKind, MetalRodKind, BreakWallKind, RivalKind];

    /// <summary>
    /// The match is exact and case-sensitive, so "Cone" is a kind while "cone" and null are not.
    /// </summary>
    public static bool IsKind(string? kind) => kind is not null && Array.IndexOf(Kinds, kind) >= 0;

    /// <summary>The template a kind is copied from when its entry names none.</summary>
    public static string DefaultTemplate(string kind) => kind switch
    {
        GloveKind => "Prefabs/Items/Glove",
        ConeKind => "Prefabs/Gimmicks/Cone",
        MetalRodKind => "Prefabs/Gimmicks/MetalRod",
        BreakWallKind => "Prefabs/Gimmicks/BreakWall",
        _ => "Prefabs/Rivals/Rival",
    };

    /// <summary>Whether a template carries the component its kind needs on its root.</summary>
    public static bool HasComponent(string kind, SceneObject template) => kind switch
    {
        GloveKind => template.GetComponent<Item>() is not null,
        RivalKind => template.GetComponent<Com>() is not null,
        _ => template.GetComponent<ObstacleGimmick>() is not null,
    };

    /// <summary>
    /// Returns null exactly when this call has added at least one problem; an accepted entry leaves
    /// the list as it was.
    /// </summary>
    public static StageObjectDefinition? Check(string file, int index, StageObjectEntry entry, int? laneCount, List<ContentProblem> problems)
    {
        var field = $"objects[{index}]";
        var kind = entry.Kind!;
        // The list may already hold problems from other entries, so only growth counts: with 3
        // before and 3 after, this entry passes; with 4 after, it is refused.
        var before = problems.Count;
        var lane = StageObjectEntryChecker.CheckLane(file, field, entry.Lane, laneCount, problems);
        var distance = StageObjectEntryChecker.CheckDistance(file, field, entry.Distance, problems);
        if (entry.LevelChange is null)
        {
            problems.Add(new ContentProblem(file, field + ".levelChange", ContentProblem.Missing, $"a \"{kind}\" needs the level it hands over (negative takes levels)"));
        }

        // The mere presence of a level is refused, whatever its value.
        if (entry.Level is { } level)
        {
            problems.Add(new ContentProblem(file, field + ".level", Text(level), $"only enemies have a level; a \"{kind}\" hands over its \"levelChange\""));
        }

        var isRival = kind == RivalKind;
        // For anything but a rival even a speed of 0 is refused. A rival's speed only has to be
        // finite, so a negative one passes, and one left out stays null in the definition.
        if (entry.Speed is { } speed && (!isRival || !float.IsFinite(speed)))
        {
            problems.Add(new ContentProblem(file, field + ".speed", Text(speed), isRival ? "the speed must be a finite number (metres per second)" : $"a \"{kind}\" stands still: only enemies and rival runners have a speed"));
        }

        if (entry.WaitForPlayer is { } wait && (!isRival || !float.IsFinite(wait) || wait < 0f))
        {
            problems.Add(new ContentProblem(file, field + ".waitForPlayer", Text(wait), isRival ? "the player's distance the rival waits for must be 0 or more metres" : "only rival runners wait for the player"));
        }

        var motion = CheckMotion(file, field, kind, entry.Motion, isRival, problems);
        var template = StageObjectEntryChecker.CheckTemplate(file, field, entry.Template, DefaultTemplate(kind), problems);
        // Checked only after every test has run, so the designer sees all of an entry's problems
        // at once. It also guarantees that LevelChange has a value below, since a missing one has
        // added a problem.
        if (problems.Count != before)
        {
            return null;
        }

        return new StageObjectDefinition
        {
            Index = index,
            Kind = kind,
            Template = template,
            Lane = lane,
            Distance = distance,
            Speed = entry.Speed,
            LevelChange = entry.LevelChange!.Value,
            WaitForPlayer = entry.WaitForPlayer,
            Motion = motion,
        };
    }

    /// <summary>
    /// Null means no motion was given, or that a problem was added for a rival or an empty list;
    /// Check tells these apart by the problem count.
    /// </summary>
    private static StageObjectMotionKeyDefinition[]? CheckMotion(string file, string field, string kind, StageObjectMotionKey?[]? keys, bool isRival, List<ContentProblem> problems)
    {
        if (keys is null)
        {
            return null;
        }

        var at = field + ".motion";
        if (isRival)
        {
            problems.Add(new ContentProblem(file, at, "[...]", "a rival runner runs along the track; only items and obstacles have a motion"));
            return null;
        }

        if (keys.Length == 0)
        {
            problems.Add(new ContentProblem(file, at, "[]", $"give at least one key, or leave \"motion\" out to keep the \"{kind}\" template's own"));
            return null;
        }

        // A refused key leaves its slot empty or filled with zeros, but its problem makes Check
        // drop the whole array.
        var result = new StageObjectMotionKeyDefinition[keys.Length];
        var starts = 0;
        for (var i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            var keyAt = $"{at}[{i}]";
            if (key is null)
            {
                problems.Add(new ContentProblem(file, keyAt, "null", "a key is an object with \"to\" and \"seconds\""));
                continue;
            }

            var to = Vector3.Zero;
            if (key.To is not { Length: 3 } v || !float.IsFinite(v[0]) || !float.IsFinite(v[1]) || !float.IsFinite(v[2]))
            {
                problems.Add(new ContentProblem(file, keyAt + ".to", key.To is null ? ContentProblem.Missing : "[" + string.Join(", ", key.To.Select(Text)) + "]", "the value to go to is three finite numbers [x, y, z]"));
            }
            else
            {
                to = new Vector3(v[0], v[1], v[2]);
            }

            // The finite test is needed because NaN would slip past the comparison with 0.
            if (key.Seconds is not { } seconds || !float.IsFinite(seconds) || seconds <= 0f)
            {
                problems.Add(new ContentProblem(file, keyAt + ".seconds", key.Seconds is { } s ? Text(s) : ContentProblem.Missing, "the seconds a key takes must be more than 0"));
                seconds = 0f;
            }

            var start = key.Start ?? false;
            // Counts only marked keys and reports at the second, so three marked keys give one
            // problem, not two.
            if (start && ++starts == 2)
            {
                problems.Add(new ContentProblem(file, keyAt + ".start", "true", "only one key can be where the motion starts"));
            }

            result[i] = new StageObjectMotionKeyDefinition(to, seconds, start);
        }

        return result;
    }

    /// <summary>
    /// Invariant culture keeps 1.5 from being shown as "1,5" on some machines, matching how JSON
    /// writes numbers.
    /// </summary>
    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
