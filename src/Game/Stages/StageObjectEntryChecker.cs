/*
 * Turns the raw "objects" entries of a stage file into checked definitions, collecting faults in a
 * shared problem list instead of throwing. Check sends each entry by its kind either to CheckEnemy
 * or to StageGiftEntryChecker, and keeps the definitions that come back non-null. The internal
 * lane, distance and template helpers report a fault and still return a value, so a caller must
 * compare the problem count before and after to know whether the entry passed. CheckTemplates is a
 * separate, later step that loads the templates those definitions name.
 */
using System.Globalization;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Boot;
using Outgrow.Game.Content;
using Outgrow.Game.StageObjects.Enemies;

namespace Outgrow.Game.Stages;

/// <summary>
/// The rules of a stage file's "objects" list. Ranges: lane 0 to the lane count − 1; distance 0 or
/// more (metres, held at the track's length when placed); level 1 or more; speed and level change
/// any finite value.
/// </summary>
public static class StageObjectEntryChecker
{
    /// <summary>
    /// StageObjectPlacer matches definitions against StageObjectEntry.EnemyKind, so this text must
    /// stay equal to that one or checked enemies would not be placed as enemies.
    /// </summary>
    public const string EnemyKind = "Enemy";

    public const string EnemyTemplate = "Prefabs/Enemies/Enemy";

    /// <summary>
    /// Built from the same Kinds list the gift checker offers, with the enemy kind put first, for
    /// use in the messages about a missing or unknown kind.
    /// </summary>
    private static readonly string KindList = string.Join(", ", new[] { EnemyKind }.Concat(StageGiftEntryChecker.Kinds).Select(k => $"\"{k}\""));

    /// <summary>
    /// The template of every placed object loads and carries its kind's component; "--check-content"
    /// runs this after the stage file's own checks, since the game would leave such an object out.
    /// </summary>
    public static void CheckTemplates(ResourceStore resources, string file, StageDefinition? definition, List<ContentProblem> problems)
    {
        // Without a definition there are no objects to look at, so nothing is reported here.
        if (definition is null)
        {
            return;
        }

        if (definition.Objects.Count > 0)
        {
            // Has to come before the first LoadTemplate below; a stage without objects loads none
            // and skips it.
            GameComponentTypes.Register(resources.ComponentTypes);
        }

        foreach (var o in definition.Objects)
        {
            // Uses the entry's place in the file, not its place in definition.Objects: if entry 1
            // of three was refused, the last definition is second in the list but still reports as
            // objects[2].
            var field = $"objects[{o.Index}].template";
            SceneObject template;
            try
            {
                template = resources.LoadTemplate(o.Template);
            }
            catch (ResourceException e)
            {
                // A failed load becomes a problem and the loop goes on, so one run reports the
                // faults of the other objects too.
                problems.Add(new ContentProblem(file, field, $"\"{o.Template}\"", $"the template cannot be used: {e.Message}"));
                continue;
            }

            // A kind that neither arm knows counts as having its component, so it draws no
            // complaint here; Check is where unknown kinds are refused.
            var hasComponent = o.Kind switch
            {
                EnemyKind => template.GetComponent<Enemy>() is not null,
                _ when StageGiftEntryChecker.IsKind(o.Kind) => StageGiftEntryChecker.HasComponent(o.Kind, template),
                _ => true,
            };
            if (!hasComponent)
            {
                problems.Add(new ContentProblem(file, field, $"\"{o.Template}\"", $"the template has no {o.Kind} component on its root"));
            }
        }
    }

    /// <summary>Checks every entry; the definitions of those that pass (problems added for the rest).</summary>
    public static IReadOnlyList<StageObjectDefinition> Check(string file, StageObjectEntry?[]? entries, int? laneCount, List<ContentProblem> problems)
    {
        // Keeps file order but closes up over refused entries; Index preserves the original
        // position.
        var result = new List<StageObjectDefinition>();
        if (entries is null)
        {
            return result;
        }

        for (var i = 0; i < entries.Length; i++)
        {
            var field = $"objects[{i}]";
            var entry = entries[i];
            if (entry is null)
            {
                problems.Add(new ContentProblem(file, field, "null", "an entry must be an object with a \"kind\""));
                continue;
            }

            // Arms are tried in order, so IsKind is also called with a null kind before the null
            // arm is reached.
            var definition = entry.Kind switch
            {
                EnemyKind => CheckEnemy(file, i, entry, laneCount, problems),
                _ when StageGiftEntryChecker.IsKind(entry.Kind) => StageGiftEntryChecker.Check(file, i, entry, laneCount, problems),
                null => Fail(problems, new ContentProblem(file, field + ".kind", ContentProblem.Missing, $"the kind of object is required: {KindList}")),
                _ => Fail(problems, new ContentProblem(file, field + ".kind", $"\"{entry.Kind}\"", $"unknown kind of object: use {KindList}")),
            };
            if (definition is not null)
            {
                result.Add(definition);
            }
        }

        return result;
    }

    private static StageObjectDefinition? CheckEnemy(string file, int index, StageObjectEntry entry, int? laneCount, List<ContentProblem> problems)
    {
        var field = $"objects[{index}]";
        // Problems from earlier entries are already in the list, so only growth past this count
        // marks this entry as faulty.
        var before = problems.Count;
        var lane = CheckLane(file, field, entry.Lane, laneCount, problems);
        var distance = CheckDistance(file, field, entry.Distance, problems);
        if (entry.Level is null)
        {
            problems.Add(new ContentProblem(file, field + ".level", ContentProblem.Missing, "an enemy's level is required (1 or more)"));
        }
        else if (entry.Level < 1)
        {
            problems.Add(new ContentProblem(file, field + ".level", Text(entry.Level.Value), "an enemy's level must be 1 or more"));
        }

        // Negative speeds pass, only NaN and the infinities are refused; a null speed keeps the
        // template's.
        if (entry.Speed is { } speed && !float.IsFinite(speed))
        {
            problems.Add(new ContentProblem(file, field + ".speed", Text(speed), "the speed must be a finite number (metres per second)"));
        }

        var template = CheckTemplate(file, field, entry.Template, EnemyTemplate, problems);
        // Tested only after every check has run, so an entry with a bad lane and a missing level
        // reports both. Past this point Level is known to be non-null.
        if (problems.Count != before)
        {
            return null;
        }

        return new StageObjectDefinition
        {
            Index = index,
            Kind = EnemyKind,
            Template = template,
            Lane = lane,
            Distance = distance,
            Level = entry.Level!.Value,
            Speed = entry.Speed,
            LevelChange = entry.LevelChange ?? 0,
        };
    }

    internal static int CheckLane(string file, string field, int? lane, int? laneCount, List<ContentProblem> problems)
    {
        if (lane is null)
        {
            problems.Add(new ContentProblem(file, field + ".lane", ContentProblem.Missing, "the lane is required (0 is the leftmost)"));
            return 0;
        }

        // With an unknown lane count only negative lanes are refused. With 3 lanes, lane 3 fails
        // and the message says "0 to 2".
        if (lane < 0 || (laneCount is { } count && lane >= count))
        {
            var range = laneCount is { } n ? $"0 to {n - 1}" : "0 or more";
            problems.Add(new ContentProblem(file, field + ".lane", Text(lane.Value), $"the lane must be {range}"));
        }

        return lane.Value;
    }

    internal static float CheckDistance(string file, string field, float? distance, List<ContentProblem> problems)
    {
        if (distance is null)
        {
            problems.Add(new ContentProblem(file, field + ".distance", ContentProblem.Missing, "the distance along the track is required (metres)"));
            return 0f;
        }

        // NaN compares false with everything, so the sign test alone would let it through.
        if (!float.IsFinite(distance.Value) || distance < 0f)
        {
            problems.Add(new ContentProblem(file, field + ".distance", Text(distance.Value), "the distance must be 0 or more metres"));
        }

        return distance.Value;
    }

    internal static string CheckTemplate(string file, string field, string? template, string fallback, List<ContentProblem> problems)
    {
        if (template is null)
        {
            return fallback;
        }

        if (string.IsNullOrWhiteSpace(template))
        {
            // The blank text is still returned below; the added problem is what makes the caller
            // drop the entry.
            problems.Add(new ContentProblem(file, field + ".template", $"\"{template}\"", "a template must name a file under Prefabs, or be left out"));
        }

        return template;
    }

    /// <summary>
    /// Lets a switch arm report a problem and yield null in a single expression.
    /// </summary>
    private static StageObjectDefinition? Fail(List<ContentProblem> problems, ContentProblem problem)
    {
        problems.Add(problem);
        return null;
    }

    /// <summary>
    /// Invariant culture keeps 1.5 written with a point, as in the stage file, whatever the
    /// machine's locale.
    /// </summary>
    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
