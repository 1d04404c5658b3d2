using System.Text.Json.Serialization;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Debug.Menu;

/// <summary>
/// The debug menu's widget templates, indexed by <see cref="UIType"/> (entry 0 belongs to
/// <see cref="UIType.None"/>). Read from "Debug/DebugParam"; every type the menu builds needs an entry.
/// </summary>
[CamelCaseKeys]
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class DebugParam
{
    public const string Folder = "Debug";

    public const string ResourcePath = Folder + "/DebugParam";

    public enum UIType
    {
        None = 0,
        Space = 1,
        Button = 2,
        Toggle = 3,
        IntSlider = 4,
        FloatSlider = 5,
        HorizontalLayoutGroup = 6,
        VerticalLayoutGroup = 7,
        GridLayoutGroup = 8,
    }

    [JsonInclude]
    [JsonPropertyName("widgets")]
    [CountRange(1, 64)]
    private UIData?[] m_UIDatas = [];

    [JsonIgnore]
    public IReadOnlyList<UIData?> UIDatas => m_UIDatas;

    /// <summary>The entry of a type; an index outside the list is an error in the log and gives none.</summary>
    public UIData? GetUIData(UIType key, Logger? log)
    {
        var index = (int)key;
        if (index >= 0 && index < m_UIDatas.Length)
        {
            return m_UIDatas[index];
        }

        log?.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "無効な番号です。UIType[{0}]", key));
        return null;
    }

    /// <summary>For tests and tools: a list made in code.</summary>
    public static DebugParam Of(params UIData?[] datas) => new() { m_UIDatas = datas };

    [CamelCaseKeys]
    [JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
    public sealed class UIData
    {
        /// <summary>Resource path of the widget's template ("Prefabs/Debug/Button"); empty for none.</summary>
        [JsonInclude]
        [JsonPropertyName("path")]
        private string m_Template = string.Empty;

        public UIData()
        {
        }

        public UIData(string template) => m_Template = template;

        [JsonIgnore]
        public string Template => m_Template;
    }
}
