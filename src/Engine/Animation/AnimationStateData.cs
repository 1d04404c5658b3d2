using System.Text.Json.Serialization;
using Outgrow.Engine.Resources;

namespace Outgrow.Engine.Animation;

/// <summary>A state of a layer: its name (and so its hash), the clip it plays and how fast.</summary>
[CamelCaseKeys]
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class AnimationStateData
{
    public string Name = string.Empty;

    public string Clip = string.Empty;

    /// <summary>Times the clip's own pace; 0 holds it still.</summary>
    [ValueRange(0, 100)]
    public float Speed = 1f;
}
