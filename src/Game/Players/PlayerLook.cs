using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;
using Outgrow.Game.Visuals;

namespace Outgrow.Game.Players;

/// <summary>
/// Designer values of the player's character, read from "Tuning/PlayerLook": the colours of its
/// shapes, its trail, its aura and how it runs. Keys are the property names; unknown keys are refused.
/// </summary>
public sealed class PlayerLook
{
    public const string ResourcePath = "Tuning/PlayerLook";

    public Color4 BodyColor { get; init; } = new(0.2f, 0.55f, 1f);

    public Color4 HeadColor { get; init; } = new(1f, 0.86f, 0.7f);

    public Color4 LimbColor { get; init; } = new(0.15f, 0.4f, 0.85f);

    /// <summary>Colour of the trail (its material's base colour, set on the player's own copy).</summary>
    public Rgba32 TrajectoryColor { get; init; } = new(90, 200, 255, 200);

    /// <summary>Seconds a trail point lives at size 1; the trail's time grows with the size.</summary>
    [ValueRange(0.01, 10, Unit = "seconds")]
    public float TrailTime { get; init; } = 0.5f;

    /// <summary>Width at the tail as a share of the head's width.</summary>
    [ValueRange(0, 1)]
    public float TrailEndWidthShare { get; init; }

    [ValueRange(0.001, 10, Unit = "metres")]
    public float TrailMinVertexDistance { get; init; } = 0.2f;

    /// <summary>Seconds a change of size takes.</summary>
    [ValueRange(0, 10, Unit = "seconds")]
    public float ScaleTime { get; init; } = 0.25f;

    /// <summary>The aura's colours, applied when the player is set on a stage.</summary>
    public VfxParametersData ColorData { get; init; } = new();

    /// <summary>Radius of the aura at size 1, world units.</summary>
    [ValueRange(0, 100)]
    public float AuraSize { get; init; } = 1.1f;

    [ValueRange(0, 10)]
    public float AuraIntensity { get; init; } = 0.6f;

    /// <summary>Height of the level label's anchor above the feet at size 1.</summary>
    [ValueRange(0, 100, Unit = "metres")]
    public float LabelHeight { get; init; } = 2.3f;

    [ValueRange(0, 10)]
    public float StridesPerMetre { get; init; } = 0.45f;

    [ValueRange(0, 10, Unit = "metres")]
    public float BobHeight { get; init; } = 0.08f;

    [ValueRange(0, 180, Unit = "degrees")]
    public float ArmSwingDegrees { get; init; } = 55f;

    [ValueRange(0, 180, Unit = "degrees")]
    public float LegSwingDegrees { get; init; } = 40f;

    /// <summary>A speed at or above this counts as a full run for the animation.</summary>
    [ValueRange(0.1, 100, Unit = "metres a second")]
    public float FullRunSpeed { get; init; } = 6f;
}
