using System.Globalization;
using System.Text.Json.Nodes;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Flow;

/// <summary>
/// The shipped content with short straight stages (a few seconds of running each), so a test can
/// play several whole cycles; the play cycle's template and the save can be set per test.
/// </summary>
internal sealed class CycleContent : IDisposable
{
    private readonly TempContent _content = new();

    public CycleContent(int stages = 3, float length = 24f)
    {
        var list = new JsonArray();
        for (var i = 1; i <= stages; i++)
        {
            var name = string.Create(CultureInfo.InvariantCulture, $"Stages/Short{i:00}");
            _content.Write(name + ".json", StageText($"Short {i}", length));
            list.Add(name);
        }

        _content.Write("Stages/StageList.json", new JsonObject { ["stages"] = list }.ToJsonString());
    }

    public string Root => _content.Root;

    public TempContent Files => _content;

    public static string StageText(string name, float length) => string.Create(CultureInfo.InvariantCulture, $$"""
        {
          "name": "{{name}}", "width": 4, "laneCount": 3,
          "path": [
            { "position": [0, 0, 0], "handleIn": [0, 0, -5], "handleOut": [0, 0, 5], "segments": 4 },
            { "position": [0, 0, {{length}}], "handleIn": [0, 0, -5] }
          ],
          "goal": { "distancePastEnd": 2 }
        }
        """);

    /// <summary>Sets designer values of the play cycle's parts: "GameParam", "WinStaging", ... by object name.</summary>
    public void SetFlow(string objectName, string field, JsonNode value) =>
        _content.Edit("Prefabs/GameFlow.json", root =>
        {
            var target = objectName == "GameManager" ? root : root["children"]!.AsArray().First(c => (string?)c!["name"] == objectName)!;
            target["components"]![0]!["fields"]![field] = value;
        });

    public void Dispose() => _content.Dispose();
}
