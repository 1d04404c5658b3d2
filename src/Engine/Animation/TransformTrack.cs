using System.Text.Json.Serialization;
using Outgrow.Engine.Resources;

namespace Outgrow.Engine.Animation;

/// <summary>
/// The keyframes of one part of a character, named by its path below the object that carries the
/// state machine ("Body/ArmL"; empty for that object itself). Values are relative to the pose the
/// part was built in: position is an offset in metres, rotation Euler degrees turned on top of the
/// part's own rotation, scale a factor of its own scale.
/// </summary>
[CamelCaseKeys]
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class TransformTrack
{
    public string Path = string.Empty;

    public AxisCurves? Position;

    public AxisCurves? Rotation;

    public AxisCurves? Scale;
}
