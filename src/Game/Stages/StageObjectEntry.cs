namespace Outgrow.Game.Stages;

/// <summary>
/// One object placed on a stage, as the stage file's "objects" list writes it. Every value is
/// optional to the parser so the checks can say what is missing; which ones a kind needs is in
/// <see cref="StageObjectEntryChecker"/>.
/// </summary>
public sealed class StageObjectEntry
{
    /// <summary>What it is: "Enemy", "Glove", "Cone", "MetalRod", "BreakWall" or "Rival".</summary>
    public string? Kind { get; set; }

    /// <summary>The template it is copied from; each kind has its default (for example "Prefabs/Enemies/Enemy").</summary>
    public string? Template { get; set; }

    /// <summary>Installation lane, 0 the leftmost.</summary>
    public int? Lane { get; set; }

    /// <summary>Metres along the track from its start.</summary>
    public float? Distance { get; set; }

    /// <summary>The object's own level (enemies).</summary>
    public int? Level { get; set; }

    /// <summary>Metres per second along the track; negative runs toward the start. The template's when left out.</summary>
    public float? Speed { get; set; }

    /// <summary>Level change handed to the player on contact; may be negative. 0 when left out (required for items, obstacles and rival runners).</summary>
    public int? LevelChange { get; set; }

    /// <summary>Rival runners: the player's distance along the track, metres, from which the rival runs; left out, it runs with the run.</summary>
    public float? WaitForPlayer { get; set; }

    /// <summary>Items and obstacles: the keyframes of their first in-place motion; left out, the template's own.</summary>
    public StageObjectMotionKey?[]? Motion { get; set; }
}
