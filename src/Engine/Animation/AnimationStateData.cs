using System.Text.Json.Serialization;

namespace Outgrow.Engine.Animation;

/// <summary>A state of a layer: its name (and so its hash), the clip it plays and how fast.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class AnimationStateData
{
    [JsonPropertyName("name")]
    public string Name = string.Empty;

    [JsonPropertyName("clip")]
    public string Clip = string.Empty;

    [JsonPropertyName("speed")]
    public float Speed = 1f;
}
