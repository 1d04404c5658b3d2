using System.Text.Json.Serialization;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Colors;

/// <summary>One step of a colour sequence: blend to <see cref="Color"/> over the transition, then hold it.</summary>
// A misspelt key is refused instead of silently keeping the default.
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class ColorInfo
{
    [JsonInclude]
    [JsonPropertyName("_color")]
    private Rgba32 _color = new(255, 255, 255);

    [JsonInclude]
    [JsonPropertyName("_transitionTime")]
    [ValueRange(0, 60, Unit = "seconds")]
    private float _transitionTime;

    [JsonInclude]
    [JsonPropertyName("_displayTime")]
    [ValueRange(0, 60, Unit = "seconds")]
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
