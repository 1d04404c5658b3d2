using System.Text.Json.Serialization;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Scenery;

/// <summary>
/// A theme's sky, fog and ambient light, laid over the scene's own look while its stage is out;
/// each key left out keeps the scene's value.
/// </summary>
[CamelCaseKeys]
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class ScenerySky
{
    public Color4? SkyTop { get; init; }

    /// <summary>The sky at the horizon, and the colour of the fog.</summary>
    public Color4? SkyHorizon { get; init; }

    /// <summary>Metres at which far things are lost in the horizon colour, [0, 100000]; 0 turns fog off.</summary>
    [ValueRange(0, 100000, Unit = "metres")]
    public float? FogDistance { get; init; }

    public Color4? SkyAmbient { get; init; }

    public Color4? GroundAmbient { get; init; }

    public Color4? SunColor { get; init; }
}
