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
    public const string EnemyKind = "Enemy";

    public const string GloveKind = "Glove";

    public const string ConeKind = "Cone";

    public const string MetalRodKind = "MetalRod";

    public const string BreakWallKind = "BreakWall";

    public const string RivalKind = "Rival";

    public const string EnemyTemplate = "Prefabs/Enemies/Enemy";

    public const int MaxLane = 15;

    public const double MaxDistance = StageFile.MaxPathLength;

    public const int MaxLevel = 1_000_000;

    public const double MaxSpeed = 100;

    /// <summary>Most keys one motion may have: far more than a designed back-and-forth needs.</summary>
    public const int MaxMotionKeys = 32;

    /// <summary>Every kind a stage can place, in the order messages list them.</summary>
    public static readonly string[] Kinds = [EnemyKind, GloveKind, ConeKind, MetalRodKind, BreakWallKind, RivalKind];

    private static readonly string KindList = string.Join(", ", Kinds.Select(k => $"\"{k}\""));

    /// <summary>What it is: "Enemy", "Glove", "Cone", "MetalRod", "BreakWall" or "Rival".</summary>
    public required string Kind { get; set; }

    /// <summary>
    /// The template it is copied from; each kind has its default (for example "Prefabs/Enemies/Enemy").
    /// Not a plain resource reference: the stage's loader checks that it loads and carries the kind's
    /// component, and a stage whose template is missing still plays without that object.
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

    /// <summary>The template copied: the one written, else the kind's own.</summary>
    public string TemplatePath => Template ?? DefaultTemplate(Kind);

    /// <summary>Whether a stage can place this kind.</summary>
    public static bool IsKind(string? kind) => kind is not null && Array.IndexOf(Kinds, kind) >= 0;

    /// <summary>Items, obstacles and rival runners: the kinds that hand the player their level change.</summary>
    public static bool IsGiftKind(string kind) => kind != EnemyKind && IsKind(kind);

    /// <summary>Items and obstacles: the kinds that stand in place and may move there.</summary>
    public static bool HasMotion(string kind) => kind is GloveKind or ConeKind or MetalRodKind or BreakWallKind;

    /// <summary>The template a kind is copied from when its entry names none.</summary>
    public static string DefaultTemplate(string kind) => kind switch
    {
        GloveKind => "Prefabs/Items/Glove",
        ConeKind => "Prefabs/Gimmicks/Cone",
        MetalRodKind => "Prefabs/Gimmicks/MetalRod",
        BreakWallKind => "Prefabs/Gimmicks/BreakWall",
        RivalKind => "Prefabs/Rivals/Rival",
        _ => EnemyTemplate,
    };

    public void CheckRules(ContentRuleContext rules)
    {
        if (!IsKind(Kind))
        {
            rules.Fail("kind", $"unknown kind of object: use {KindList}");
            return;
        }

        if (Template is not null && string.IsNullOrWhiteSpace(Template))
        {
            rules.Fail("template", "a template must name a file under Prefabs, or be left out");
        }

        if (Kind == EnemyKind)
        {
            if (Level is null)
            {
                rules.Fail("level", "an enemy's level is required (1 or more)");
            }
        }
        else
        {
            if (LevelChange is null)
            {
                rules.Fail("levelChange", $"a \"{Kind}\" needs the level it hands over (negative takes levels)");
            }

            if (Level is { } level)
            {
                rules.Fail("level", Text(level), $"only enemies have a level; a \"{Kind}\" hands over its \"levelChange\"");
            }
        }

        if (Speed is { } speed && Kind is not (EnemyKind or RivalKind))
        {
            rules.Fail("speed", Text(speed), $"a \"{Kind}\" stands still: only enemies and rival runners have a speed");
        }

        if (WaitForPlayer is { } wait && Kind != RivalKind)
        {
            rules.Fail("waitForPlayer", Text(wait), "only rival runners wait for the player");
        }

        if (Motion is { } keys)
        {
            if (!HasMotion(Kind))
            {
                rules.Fail("motion", "[...]", $"a \"{Kind}\" runs along the track; only items and obstacles have a motion");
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
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
