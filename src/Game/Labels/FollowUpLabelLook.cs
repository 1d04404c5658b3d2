using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Labels;

/// <summary>
/// Designer values of the level label template, read from "Tuning/FollowUpLabel": how it follows,
/// how its text and plate look, and how it pops. Keys are the property names; the defaults are the shipped values.
/// </summary>
public sealed class FollowUpLabelLook
{
    public const string ResourcePath = "Tuning/FollowUpLabel";

    public FollowUpLabel.UpdateType UpdateType { get; init; } = FollowUpLabel.UpdateType.AfterUpdate;

    /// <summary>Smoothing time of the follow, seconds.</summary>
    [ValueRange(0, 10, Unit = "seconds")]
    public float MoveTime { get; init; } = 0.04f;

    /// <summary>World units per unit of font size: owners give sizes like 6, which should read as a small label.</summary>
    [ValueRange(0.001, 10)]
    public float TextScale { get; init; } = 0.1f;

    public Color4 TextColor { get; init; } = Color4.White;

    public Color4 OutlineColor { get; init; } = new Rgba32(0x1A, 0x20, 0x33);

    /// <summary>Outline thickness as a share of the font size.</summary>
    [ValueRange(0, 1)]
    public float OutlineWidth { get; init; } = 0.18f;

    /// <summary>Width and height of each plate behind the text, world units.</summary>
    [ValueRange(0, 100)]
    public Vector2 PlateSize { get; init; } = new(1.5f, 0.75f);

    [ValueRange(0, 1)]
    public float PlateRoundness { get; init; } = 1f;

    /// <summary>Seconds one pop takes.</summary>
    [ValueRange(0.01, 10, Unit = "seconds")]
    public float PopTime { get; init; } = 0.35f;

    /// <summary>Size over the pop's normalised time, as a multiple of the label's own size.</summary>
    public KeyframeCurve PopCurve { get; init; } = new(new CurveKey(0f, 1f), new CurveKey(0.3f, 1.45f), new CurveKey(1f, 1f));
}
