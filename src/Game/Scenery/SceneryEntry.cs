using System.Text.Json.Serialization;

namespace Outgrow.Game.Scenery;

/// <summary>One kind of scenery in a theme: which template, how many, how far out, how big.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class SceneryEntry
{
    /// <summary>Resource path of the template ("Prefabs/Scenery/RoundTree"); required.</summary>
    public string? Template { get; init; }

    /// <summary>How many stand on each side per 100 m of track, [0, 100].</summary>
    public float PerHundredMetres { get; init; } = 4f;

    /// <summary>Nearest metres from the outer edge of the kerbs, [0, 500].</summary>
    public float MinOffset { get; init; } = 3f;

    /// <summary>Farthest metres from the outer edge of the kerbs, [MinOffset, 500].</summary>
    public float MaxOffset { get; init; } = 40f;

    /// <summary>Smallest size factor, [0.05, 20].</summary>
    public float MinScale { get; init; } = 0.8f;

    /// <summary>Largest size factor, [MinScale, 20].</summary>
    public float MaxScale { get; init; } = 1.25f;

    /// <summary>Turned at random about the vertical (trees, rocks); false keeps the template's heading along the track (fences, arches).</summary>
    public bool RandomTurn { get; init; } = true;
}
