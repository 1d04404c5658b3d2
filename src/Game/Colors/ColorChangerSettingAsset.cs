using System.Text.Json.Serialization;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Colors;

/// <summary>
/// A designer's colour sequence (a file under "Colors/"): the colour shown at rest and the steps
/// a change runs through.
/// </summary>
// A misspelt key is refused instead of silently keeping the default.
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class ColorChangerSettingAsset
{
    [JsonInclude]
    [JsonPropertyName("_defaultColor")]
    private Rgba32 _defaultColor = new(255, 255, 255, 255);

    [JsonInclude]
    [JsonPropertyName("_colorInfoList")]
    [CountRange(0, 256)]
    private ColorInfo[] _colorInfoList = [];

    public ColorChangerSettingAsset()
    {
    }

    public ColorChangerSettingAsset(Rgba32 defaultColor, params ColorInfo[] colorInfoList)
    {
        _defaultColor = defaultColor;
        _colorInfoList = colorInfoList;
    }

    public Rgba32 DefaultColor => _defaultColor;

    public IReadOnlyList<ColorInfo> ColorInfoList => _colorInfoList;

    public int Length => _colorInfoList.Length;

    public ColorInfo this[int index] => _colorInfoList[index];
}
