using System.Globalization;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Stages;

/// <summary>
/// One object placed on a stage, as the stage file's "objects" list writes it. The bounds are the
/// stage's own: a lane of the widest track, a distance along the longest path, levels far past any
/// designed run yet summed without overflow (level sums saturate anyway).
/// </summary>
[CamelCaseKeys]
public sealed class StageObjectEntry : IContentRules
{
    public const int MaxLane = 15;

    public const double MaxDistance = StageFile.MaxPathLength;

    public const int MaxLevel = 1_000_000;

    public const double MaxSpeed = 100;

    /// <summary>Most keys one motion may have: far more than a designed back-and-forth needs.</summary>
    public const int MaxMotionKeys = 32;

    /// <summary>What it is: a kind of the stage-object kind table ("Enemy", "Glove", "Cone", ...).</summary>
    public required string Kind { get; set; }

    /// <summary>
    /// The template it is copied from; left out, the kind's own from the kind table (the stage's
    /// reader fills it in). Not a plain resource reference: the stage's loader checks that it loads
    /// and carries the kind's component, and a stage whose template is missing still plays without
    /// that object.
    /// </summary>
    public string? Template { get; set; }

    /// <summary>Installation lane, 0 the leftmost; the stage checks it against its lane count.</summary>
    [ValueRange(0, MaxLane)]
    public required int Lane { get; set; }

    /// <summary>Metres along the track from its start; past the end it stands at the end.</summary>
    [ValueRange(0, MaxDistance, Unit = "metres")]
    public required float Distance { get; set; }

    /// <summary>The object's own level (enemies only, and required for them).</summary>
    [ValueRange(1, MaxLevel)]
    public int? Level { get; set; }

    /// <summary>Enemies and rival runners: metres per second along the track; negative runs toward the start. The template's when left out.</summary>
    [ValueRange(-MaxSpeed, MaxSpeed, Unit = "metres a second")]
    public float? Speed { get; set; }

    /// <summary>Level change handed to the player on contact; may be negative. 0 when left out, but required for items, obstacles and rival runners.</summary>
    [ValueRange(-MaxLevel, MaxLevel)]
    public int? LevelChange { get; set; }

    /// <summary>Rival runners: the player's distance along the track, metres, from which the rival runs; left out, it runs with the run.</summary>
    [ValueRange(0, MaxDistance, Unit = "metres")]
    public float? WaitForPlayer { get; set; }

    /// <summary>Items and obstacles: the keyframes of their first in-place motion; left out, the template's own.</summary>
    [CountRange(1, MaxMotionKeys)]
    public StageObjectMotionKey[]? Motion { get; set; }

    public void CheckRules(ContentRuleContext rules)
    {
        string? problem = "no content folder";
        if (rules.Resources is not { } resources || StageObjectKindTable.TryLoad(resources, out problem) is not { } kinds)
        {
            rules.Fail("kind", $"\"{Kind}\"", $"the kinds of object cannot be read from {StageObjectKindTable.ResourcePath}.json: {problem}");
            return;
        }

        if (!kinds.TryGet(Kind, out var kind))
        {
            rules.Fail("kind", $"unknown kind of object: use {kinds.NameList()}");
            return;
        }

        if (Template is not null && string.IsNullOrWhiteSpace(Template))
        {
            rules.Fail("template", "a template must name a file under Prefabs, or be left out");
        }

        if (Level is null && kind.Level == StageObjectFieldRule.Required)
        {
            rules.Fail("level", $"a \"{Kind}\" needs its level (1 or more)");
        }

        if (LevelChange is null && kind.LevelChange == StageObjectFieldRule.Required)
        {
            rules.Fail("levelChange", $"a \"{Kind}\" needs the level it hands over (negative takes levels)");
        }

        Refuse(rules, kinds, kind, "level", Level is { } level ? Text(level) : null, k => k.Level);
        Refuse(rules, kinds, kind, "levelChange", LevelChange is { } change ? Text(change) : null, k => k.LevelChange);
        Refuse(rules, kinds, kind, "speed", Speed is { } speed ? Text(speed) : null, k => k.Speed);
        Refuse(rules, kinds, kind, "waitForPlayer", WaitForPlayer is { } wait ? Text(wait) : null, k => k.WaitForPlayer);
        if (Motion is not { } keys || Refuse(rules, kinds, kind, "motion", "[...]", k => k.Motion))
        {
            return;
        }

        var starts = 0;
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i].Start && ++starts == 2)
            {
                rules.Fail(string.Create(CultureInfo.InvariantCulture, $"motion[{i}].start"), "true", "only one key can be where the motion starts");
            }
        }
    }

    // A field written for a kind that takes none; true when refused.
    private bool Refuse(ContentRuleContext rules, StageObjectKindTable kinds, StageObjectKind kind, string field, string? value, Func<StageObjectKind, StageObjectFieldRule> rule)
    {
        if (value is null || rule(kind) != StageObjectFieldRule.Refused)
        {
            return false;
        }

        var takers = kinds.NamesTaking(rule);
        rules.Fail(field, value, takers.Length > 0 ? $"a \"{Kind}\" takes no \"{field}\"; only {takers} do" : $"no kind of object takes a \"{field}\"");
        return true;
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
