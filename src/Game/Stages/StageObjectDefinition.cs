using System.Globalization;

namespace Outgrow.Game.Stages;

/// <summary>A stage object entry that passed its checks, with its defaults filled in.</summary>
public sealed class StageObjectDefinition
{
    /// <summary>Its place in the file's "objects" list, for messages.</summary>
    public int Index { get; init; }

    public required string Kind { get; init; }

    public required string Template { get; init; }

    public required int Lane { get; init; }

    public required float Distance { get; init; }

    public int Level { get; init; } = 1;

    /// <summary>Null keeps the template's speed.</summary>
    public float? Speed { get; init; }

    public int LevelChange { get; init; }

    /// <summary>Rival runners: the player's distance from which the rival runs; null runs with the run.</summary>
    public float? WaitForPlayer { get; init; }

    /// <summary>Items and obstacles: keyframes replacing those of the template's first motion; null keeps them.</summary>
    public IReadOnlyList<StageObjectMotionKeyDefinition>? Motion { get; init; }

    /// <summary>The field path of this object's template in the stage file, for messages.</summary>
    public string TemplateField => string.Create(CultureInfo.InvariantCulture, $"objects[{Index}].template");
}
