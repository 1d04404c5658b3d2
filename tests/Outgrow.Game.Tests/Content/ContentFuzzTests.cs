using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Resources;
using Outgrow.Game.Boot;
using Outgrow.Game.Content;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Content;

/// <summary>
/// Seeded damage to one shipped file at a time (truncation, a wrong type, an extreme number, deep
/// nesting, a key removed or doubled): the content check and a short run of stage 1 never crash or
/// hang, and never disagree. What the check passes runs without a content error; a file the run
/// uses that the check refuses is named in the run's log too.
/// </summary>
public sealed class ContentFuzzTests
{
    private const int Cases = 64;

    private const int RunFrames = 150;

    // Only a true hang should reach this: the check and the run are bounded by frames and nodes, and a
    // machine loaded many times over still finishes one case in well under a minute.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);

    private static readonly string[] ExtremeNumbers = ["0", "-1", "1e308", "-1e308", "2e7", "1000000", "-0.0", "1e-40", "2147483648", "-2147483649", "3.5", "1e39"];

    private static readonly string[] OtherValues = ["\"x\"", "7", "true", "null", "[]", "{}", "[1, 2]", "{\"a\": 1}"];

    /// <summary>
    /// Files a run of stage 1 does not read: the other stages with their themes, and the scenery and
    /// the templates only they place (items, obstacles, rival runners, the wall's break), the demo
    /// scene's look, the character animations no template plays yet, the sounds' recipes, and the debug page.
    /// </summary>
    private static readonly string[] NotUsedByTheRun =
    [
        .. Directory.GetFiles(Path.Combine(GameContent.Root, "Stages"), "Stage*.json").Select(Path.GetFileName).Where(f => f is not ("Stage01.json" or "StageList.json")).Select(f => $"Stages/{f}"),
        "Scenes/Demo.json", "Animations/Humanoid.json",
        "Themes/AutumnForest.json", "Themes/Beach.json", "Themes/DesertCanyon.json", "Themes/Lakeside.json", "Themes/Snow.json",
        "Prefabs/Scenery/AutumnTree.json", "Prefabs/Scenery/Cactus.json", "Prefabs/Scenery/Mesa.json", "Prefabs/Scenery/Palm.json", "Prefabs/Scenery/RockArch.json",
        "Prefabs/Scenery/SnowDrift.json", "Prefabs/Scenery/SnowPine.json", "Prefabs/Scenery/Snowman.json", "Prefabs/Scenery/Umbrella.json",
        "Prefabs/Items/Glove.json", "Prefabs/Gimmicks/Cone.json", "Prefabs/Gimmicks/MetalRod.json", "Prefabs/Gimmicks/BreakWall.json",
        "Prefabs/Rivals/Rival.json", "Animations/BreakWall.json",

        // The sounds' recipes are read by their generator; the game plays the WAVs made from them.
        "Sounds/BreakWall.json", "Sounds/Gift.json", "Sounds/LevelUp.json", "Sounds/Lose.json", "Sounds/Win.json",
        .. DebugPageFiles(),
    ];

    // The debug page is carried only by a game started with --debug.
    private static IEnumerable<string> DebugPageFiles() =>
        Directory.GetFiles(Path.Combine(TempContent.ShippedRoot, "Prefabs", "Debug"), "*.json").Select(f => "Prefabs/Debug/" + Path.GetFileName(f)).Append("Debug/DebugParam.json");

    public static TheoryData<int> Seeds => [.. Enumerable.Range(0, Cases)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public async Task A_damaged_copy_never_crashes_hangs_or_makes_the_check_and_the_run_disagree(int seed)
    {
        var random = new Random(seed);
        var files = Directory.GetFiles(TempContent.ShippedRoot, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(TempContent.ShippedRoot, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
        var file = files[random.Next(files.Length)];
        using var content = new TempContent();
        var (text, what) = Damage(content.Read(file), random);
        content.Write(file, text);

        var work = Task.Run(() =>
        {
            var problems = ContentChecker.CheckAll(new ResourceStore(content.Root));
            return (problems, ShortRun(content.Root));
        });
        Assert.True(await Task.WhenAny(work, Task.Delay(Limit)) == work, $"{file} ({what}): the check or the run did not finish within {Limit}");
        var (found, errors) = await work;

        var report = $"{file} ({what})\ncheck:\n{string.Join("\n", found)}\nrun errors:\n{string.Join("\n", errors)}";
        if (found.Count == 0)
        {
            Assert.True(errors.Count == 0, "the check passed what the run refused: " + report);
        }
        else if (found.Any(p => p.File == file) && !NotUsedByTheRun.Contains(file))
        {
            Assert.True(errors.Any(e => e.Contains(file, StringComparison.Ordinal)), "the check refused a file the run read without a word: " + report);
        }
    }

    /// <summary>Stage 1 with the bot for a few seconds; the errors its log holds. An exception fails the test as a crash.</summary>
    private static IReadOnlyList<string> ShortRun(string root)
    {
        using var game = new GameHarness(new GameBootOptions(StageId: 1, Autoplay: true), root);
        game.Step(RunFrames);
        return game.Messages(LogLevel.Error);
    }

    private static (string Text, string What) Damage(string text, Random random)
    {
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var nodes = new List<(JsonNode? Node, JsonNode Parent, string Path)>();
        Collect(root, string.Empty, nodes);
        var (node, parent, path) = nodes[random.Next(nodes.Count)];
        switch (random.Next(6))
        {
            case 0:
                var cut = random.Next(text.Length);
                return (text[..cut], $"cut at {cut}");
            case 1:
                var other = OtherValues[random.Next(OtherValues.Length)];
                return (Replace(root, node, parent, other), $"{path} = {other}");
            case 2:
                var numbers = nodes.Where(n => n.Node is JsonValue v && v.GetValueKind() == JsonValueKind.Number).ToList();
                if (numbers.Count == 0)
                {
                    goto case 1;
                }

                var (number, numberParent, numberPath) = numbers[random.Next(numbers.Count)];
                var extreme = ExtremeNumbers[random.Next(ExtremeNumbers.Length)];
                return (Replace(root, number, numberParent, extreme), $"{numberPath} = {extreme}");
            case 3:
                var depth = random.Next(2) == 0 ? 10 : 200;
                return (Replace(root, node, parent, new string('[', depth) + "1" + new string(']', depth)), $"{path} nested {depth} deep");
            case 4:
                if (parent is JsonObject o && node?.GetPropertyName() is { } key)
                {
                    o.Remove(key);
                    return (root.ToJsonString(), $"{path} removed");
                }

                goto case 1;
            default:
                var first = text.IndexOf('{', StringComparison.Ordinal) + 1;
                var rootObject = root.AsObject();
                var (dupKey, dupValue) = rootObject.ElementAt(random.Next(rootObject.Count));
                return (text[..first] + $"\"{dupKey}\": {dupValue?.ToJsonString() ?? "null"}," + text[first..], $"{dupKey} twice");
        }
    }

    private static void Collect(JsonNode? node, string path, List<(JsonNode? Node, JsonNode Parent, string Path)> into)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, child) in o)
                {
                    var childPath = path.Length == 0 ? key : path + "." + key;
                    into.Add((child, o, childPath));
                    Collect(child, childPath, into);
                }

                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    var childPath = string.Create(CultureInfo.InvariantCulture, $"{path}[{i}]");
                    into.Add((a[i], a, childPath));
                    Collect(a[i], childPath, into);
                }

                break;
        }
    }

    /// <summary>The document with one node's text replaced by raw JSON (which may be deeper than a node tree allows).</summary>
    private static string Replace(JsonNode root, JsonNode? node, JsonNode parent, string raw)
    {
        const string marker = "\"@@damage@@\"";
        var placeholder = JsonValue.Create("@@damage@@");
        if (parent is JsonObject o)
        {
            o[node?.GetPropertyName() ?? o.First(p => p.Value is null).Key] = placeholder;
        }
        else if (parent is JsonArray a)
        {
            a[node is null ? a.IndexOf(null) : node.GetElementIndex()] = placeholder;
        }

        return root.ToJsonString().Replace(marker, raw, StringComparison.Ordinal);
    }
}
