using System.Numerics;
using System.Text.Json.Serialization;
using Outgrow.Engine.Mathematics;

namespace Outgrow.Engine.Animation;

/// <summary>One curve per axis; an axis left out does not move (offset 0, 0°, or scale 1).</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class AxisCurves
{
    [JsonPropertyName("x")]
    public KeyframeCurve? X;

    [JsonPropertyName("y")]
    public KeyframeCurve? Y;

    [JsonPropertyName("z")]
    public KeyframeCurve? Z;

    public Vector3 Evaluate(float time, float missing) =>
        new(X?.Evaluate(time) ?? missing, Y?.Evaluate(time) ?? missing, Z?.Evaluate(time) ?? missing);
}
