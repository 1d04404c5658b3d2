using System.Numerics;
using System.Text.Json.Serialization;
using Outgrow.Engine.Mathematics;
using Outgrow.Game.Animation;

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

    /// <summary>
    /// The pop when the level rises: the label's scale moves to each entry's value in turn along its
    /// time curve, once (it does not loop), and the label then rests at its own size again.
    /// </summary>
    public RepetitiveAffectedObjectTransform.ValueData[] PopAnimation { get; init; } =
    [
        new() { m_Value = new Vector3(1.45f), m_TimeCurve = KeyframeCurve.EaseInOut(0f, 0f, 0.105f, 1f) },
        new() { m_Value = Vector3.One, m_TimeCurve = KeyframeCurve.EaseInOut(0f, 0f, 0.245f, 1f) },
    ];
}
