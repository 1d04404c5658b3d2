using System.Text.Json.Serialization;

namespace Outgrow.Engine.Animation;

/// <summary>
/// A layer of states, one playing at a time. Later layers lie over earlier ones by their weight, on the
/// parts their clips animate; the first lies over the parts' built pose.
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class AnimationLayerData
{
    [JsonPropertyName("name")]
    public string Name = string.Empty;

    [JsonPropertyName("weight")]
    public float Weight = 1f;

    /// <summary>The state the layer starts in; empty: none until one is asked for.</summary>
    [JsonPropertyName("defaultState")]
    public string DefaultState = string.Empty;

    [JsonPropertyName("states")]
    public AnimationStateData[] States = [];
}
