using System.Globalization;
using System.Text.Json.Serialization;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Scenery;

/// <summary>One kind of scenery in a theme: which template, how many, how far out, how big.</summary>
[CamelCaseKeys]
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class SceneryEntry : IContentRules
{
    /// <summary>Resource path of the template ("Prefabs/Scenery/RoundTree"); the template file is checked as a template of its own.</summary>
    [ResourceReference(typeof(TemplateFile))]
    public required string Template { get; init; }

    /// <summary>How many stand on each side per 100 m of track.</summary>
    [ValueRange(0, 100)]
    public float PerHundredMetres { get; init; } = 4f;

    /// <summary>Nearest metres from the outer edge of the kerbs.</summary>
    [ValueRange(0, 500, Unit = "metres")]
    public float MinOffset { get; init; } = 3f;

    /// <summary>Farthest metres from the outer edge of the kerbs, not below <see cref="MinOffset"/>.</summary>
    [ValueRange(0, 500, Unit = "metres")]
    public float MaxOffset { get; init; } = 40f;

    /// <summary>Smallest size factor.</summary>
    [ValueRange(0.05, 20)]
    public float MinScale { get; init; } = 0.8f;

    /// <summary>Largest size factor, not below <see cref="MinScale"/>.</summary>
    [ValueRange(0.05, 20)]
    public float MaxScale { get; init; } = 1.25f;

    /// <summary>Turned at random about the vertical (trees, rocks); false keeps the template's heading along the track (fences, arches).</summary>
    public bool RandomTurn { get; init; } = true;

    public void CheckRules(ContentRuleContext rules)
    {
        if (MaxOffset < MinOffset)
        {
            rules.Fail("maxOffset", Text(MaxOffset), $"must not be below minOffset ({Text(MinOffset)})");
        }

        if (MaxScale < MinScale)
        {
            rules.Fail("maxScale", Text(MaxScale), $"must not be below minScale ({Text(MinScale)})");
        }
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
