using System.Numerics;
using System.Text.Json.Serialization;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;

namespace Outgrow.Engine.Animation;

/// <summary>One curve per axis; an axis left out does not move (offset 0, 0°, or scale 1).</summary>
[CamelCaseKeys]
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class AxisCurves
{
    public KeyframeCurve? X;

    public KeyframeCurve? Y;

    public KeyframeCurve? Z;

    public Vector3 Evaluate(float time, float missing) =>
        new(X?.Evaluate(time) ?? missing, Y?.Evaluate(time) ?? missing, Z?.Evaluate(time) ?? missing);
}
