using System.Numerics;
using System.Text.Json.Serialization;
using Outgrow.Engine.Mathematics;

namespace Outgrow.Game.Labels;

/// <summary>
/// Designer values of the level label template, read from "Tuning/FollowUpLabel": how it follows,
/// how its text and plate look, and how it pops. Keys are the property names; unknown keys are refused.
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class FollowUpLabelLook
{
    public const string ResourcePath = "Tuning/FollowUpLabel";

    public FollowUpLabel.UpdateType UpdateType { get; init; } = FollowUpLabel.UpdateType.AfterUpdate;

    /// <summary>Smoothing time of the follow, seconds.</summary>
    public float MoveTime { get; init; } = 0.04f;

    /// <summary>World units per unit of font size: owners give sizes like 6, which should read as a small label.</summary>
    public float TextScale { get; init; } = 0.1f;

    public Color4 TextColor { get; init; } = Color4.White;

    public Color4 OutlineColor { get; init; } = new(0.1f, 0.12f, 0.2f);

    /// <summary>Outline thickness as a share of the font size.</summary>
    public float OutlineWidth { get; init; } = 0.18f;

    /// <summary>Width and height of each plate behind the text, world units.</summary>
    public Vector2 PlateSize { get; init; } = new(1.4f, 0.7f);

    public float PlateRoundness { get; init; } = 1f;

    /// <summary>Seconds one pop takes.</summary>
    public float PopTime { get; init; } = 0.35f;

    /// <summary>Size over the pop's normalised time, as a multiple of the label's own size.</summary>
    public KeyframeCurve PopCurve { get; init; } = new(new CurveKey(0f, 1f), new CurveKey(0.3f, 1.45f), new CurveKey(1f, 1f));
}
