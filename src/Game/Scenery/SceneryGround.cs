using System.Text.Json.Serialization;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Scenery;

/// <summary>
/// The ground of a theme: a field of flat-shaded cells under the whole stage, level with the track
/// (a little below it) near the track and rolling into hills or dips farther out, with a verge of
/// its own colour beside the kerbs and, optionally, water where it dips below a level.
/// </summary>
[CamelCaseKeys]
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class SceneryGround
{
    public Rgba32 Color { get; init; } = new(0x8C, 0xD4, 0x5E);

    /// <summary>Cells take this colour in patches, so the ground shows its slope and speed.</summary>
    public Rgba32 AltColor { get; init; } = new(0x7C, 0xC6, 0x52);

    /// <summary>The strip right beside the kerbs.</summary>
    public Rgba32 VergeColor { get; init; } = new(0xE9, 0xDC, 0xAE);

    /// <summary>Metres of verge outside the kerbs, [0, 30].</summary>
    [ValueRange(0, 30, Unit = "metres")]
    public float VergeWidth { get; init; } = 2f;

    /// <summary>Metres the ground lies below the track's surface, [0, 3] (the goal gate's posts reach 3 m down).</summary>
    [ValueRange(0, 3, Unit = "metres")]
    public float Drop { get; init; } = 0.35f;

    /// <summary>Metres of ground beyond the track in every direction, [50, 600]: past the fog, so no sky shows below the horizon.</summary>
    [ValueRange(50, 600, Unit = "metres")]
    public float Margin { get; init; } = 280f;

    /// <summary>Size of one ground cell, metres, [2, 40].</summary>
    [ValueRange(2, 40, Unit = "metres")]
    public float CellSize { get; init; } = 10f;

    /// <summary>Height of the hills, metres, [-40, 60]; below 0 the ground dips instead (a sea shore, a valley).</summary>
    [ValueRange(-40, 60, Unit = "metres")]
    public float HillHeight { get; init; } = 8f;

    /// <summary>Metres from the track's edge where the ground starts to rise, [0, 200].</summary>
    [ValueRange(0, 200, Unit = "metres")]
    public float HillStart { get; init; } = 30f;

    /// <summary>Metres over which the hills grow to their full height, [1, 400].</summary>
    [ValueRange(1, 400, Unit = "metres")]
    public float HillRamp { get; init; } = 80f;

    /// <summary>Rough width of one hill, metres, [5, 500].</summary>
    [ValueRange(5, 500, Unit = "metres")]
    public float HillSize { get; init; } = 70f;

    /// <summary>Water fills every dip below this height (metres, relative to the track), [-50, 0]; none when left out.</summary>
    [ValueRange(-50, 0, Unit = "metres")]
    public float? WaterLevel { get; init; }

    public Rgba32 WaterColor { get; init; } = new(0x4C, 0xB8, 0xEC);
}
