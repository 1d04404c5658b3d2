using System.Text.Json.Serialization;
using Outgrow.Engine.Mathematics;

namespace Outgrow.Game.Colors;

/// <summary>A plain list of colours for designers' use; no game code reads one.</summary>
// A misspelt key is refused instead of silently keeping the default.
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class ColorListAsset
{
    [JsonInclude]
    [JsonPropertyName("_colorList")]
    private Rgba32[] _colorList = [];

    public IReadOnlyList<Rgba32> ColorList => _colorList;

    public Rgba32 this[int index] => _colorList[index];
}
