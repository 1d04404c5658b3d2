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

    public const string EnemyTemplate = "Prefabs/Enemies/Enemy";

    public const int MaxLane = 15;

    public const double MaxDistance = StageFile.MaxPathLength;

    public const int MaxLevel = 1_000_000;

    public const double MaxSpeed = 100;

    /// <summary>What it is: "Enemy" (rival runners, items and obstacles add their own kinds).</summary>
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

    /// <summary>The object's own level (required for enemies).</summary>
    [ValueRange(1, MaxLevel)]
    public int? Level { get; set; }

    /// <summary>Metres per second along the track; negative runs toward the start. The template's when left out.</summary>
    [ValueRange(-MaxSpeed, MaxSpeed, Unit = "metres a second")]
    public float? Speed { get; set; }

    /// <summary>Level change handed to the player on contact; may be negative.</summary>
    [ValueRange(-MaxLevel, MaxLevel)]
    public int LevelChange { get; set; }

    /// <summary>The template copied: the one written, else the kind's own.</summary>
    public string TemplatePath => Template ?? EnemyTemplate;

    public void CheckRules(ContentRuleContext rules)
    {
        if (Kind != EnemyKind)
        {
            rules.Fail("kind", $"unknown kind of object: use \"{EnemyKind}\"");
            return;
        }

        if (Template is not null && string.IsNullOrWhiteSpace(Template))
        {
            rules.Fail("template", "a template must name a file under Prefabs, or be left out");
        }

        if (Level is null)
        {
            rules.Fail("level", "an enemy's level is required (1 or more)");
        }
    }
}
