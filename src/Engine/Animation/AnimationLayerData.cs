using System.Text.Json.Serialization;
using Outgrow.Engine.Resources;

namespace Outgrow.Engine.Animation;

/// <summary>
/// A layer of states, one playing at a time. Later layers lie over earlier ones by their weight, on the
/// parts their clips animate; the first lies over the parts' built pose.
/// </summary>
[CamelCaseKeys]
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class AnimationLayerData
{
    public string Name = string.Empty;

    [ValueRange(0, 1)]
    public float Weight = 1f;

    /// <summary>The state the layer starts in; empty: none until one is asked for.</summary>
    public string DefaultState = string.Empty;

    public AnimationStateData[] States = [];
}
