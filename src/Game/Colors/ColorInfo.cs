using System.Text.Json.Serialization;
using Outgrow.Engine.Mathematics;

namespace Outgrow.Game.Colors;

/// <summary>One step of a colour sequence: blend to <see cref="Color"/> over the transition, then hold it.</summary>
// A misspelt key is refused instead of silently keeping the default.
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class ColorInfo
{
    [JsonInclude]
    [JsonPropertyName("_color")]
    private Rgba32 _color = new(255, 255, 255);

    // Seconds, 0 or more.
    [JsonInclude]
    [JsonPropertyName("_transitionTime")]
    private float _transitionTime;

    // Seconds, 0 or more.
    [JsonInclude]
    [JsonPropertyName("_displayTime")]
    private float _displayTime;

    public ColorInfo()
    {
    }

    public ColorInfo(Rgba32 color, float transitionTime, float displayTime)
    {
        _color = color;
        _transitionTime = transitionTime;
        _displayTime = displayTime;
    }

    public Rgba32 Color => _color;

    public float TransitionTime => _transitionTime;

    public float DisplayTime => _displayTime;
}
