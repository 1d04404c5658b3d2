using System.Text;
using System.Text.Json.Nodes;
using CsCheck;
using Outgrow.Engine.Resources;
using Outgrow.Game.Content;
using Outgrow.Game.Players;
using Outgrow.Game.Save;
using Outgrow.Game.Stages;
using Outgrow.Game.Tests.Save;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Content;

/// <summary>
/// Seeded generated input for the two readers of files someone else writes: the designer's content
/// and the player's save. Each input is a sound file with a few generated faults (a value swapped
/// for another kind, an extreme number, deep nesting, a key renamed, removed or doubled, the text
/// cut short or its bytes spoiled). Whatever comes, the readers end (inputs are small and their
/// number is fixed), throw nothing but their own refusal, and agree: what the check passes the
/// game loads, what the game refuses the check names, and a save is read or kept aside whole.
/// </summary>
public sealed class GeneratedInputTests
{
    private const string Seed = "0N0XIzNsQ0O2";

    private const int Inputs = 120;

    private static readonly string[] Values =
    [
        "null", "true", "0", "-1", "0.01", "1e308", "-1e308", "1e-40", "2147483648", "-2147483649", "3.5", "\"x\"", "\"\"", "[]", "{}", "[1, 2]",
        "{\"a\": 1}", new string('[', 80) + new string(']', 80), "\"" + new string('y', 5000) + "\"",
    ];

    private const string Spoilers = "{}[]\",:x0-\u00e9\0";

    private static readonly Gen<int> Faults = Gen.Int[1, 4];

    [Fact]
    public void The_check_and_the_game_agree_on_generated_player_tuning_and_stage_files()
    {
        Gen.Select(Gen.Int[0, 1], Gen.Int[0, int.MaxValue], Faults).Sample(
            (which, seed, faults) =>
            {
                var file = which == 0 ? "Tuning/PlayerParam.json" : "Stages/Stage01.json";
                using var content = new TempContent();
                content.Write(file, Spoil(content.Read(file), new Random(seed), faults));
                var resources = new ResourceStore(content.Root);
                var kind = ContentKinds.All.Single(k => k.Name == (which == 0 ? "player tuning" : "stages"));
                var problems = new List<ContentProblem>();
                kind.Load(resources, file[..^".json".Length], problems);

                // The game's own loads: the player's template takes its tuning as a record, the stage run builds its stage.
                string? refused = null;
                try
                {
                    var game = new ResourceStore(content.Root);
                    if (which == 0)
                    {
                        game.LoadRecord(typeof(PlayerParam), PlayerParam.ResourcePath);
                    }
                    else
                    {
                        StageLoader.BuildTemplate(game, "Stages/Stage01");
                    }
                }
                catch (ResourceException e)
                {
                    refused = e.Message;
                }

                Assert.True(
                    (problems.Count == 0) == (refused is null),
                    $"{file}: check {string.Join(" | ", problems.Take(3))}; game {refused ?? "loaded it"}");
                Assert.InRange(problems.Count, 0, ContentDocument.MaxProblems + 1);
            },
            seed: Seed,
            iter: Inputs,
            threads: 1);
    }

    [Fact]
    public void A_generated_save_is_read_or_kept_aside_whole_and_never_lost()
    {
        Gen.Select(Gen.Int[0, int.MaxValue], Faults).Sample(
            (seed, faults) =>
            {
                var random = new Random(seed);
                var record = new SaveData { stage_id = random.Next(-3, 30), stage_clear_count = random.Next(0, 1000), once = random.Next(2) == 0 };
                for (var i = random.Next(0, 4); i > 0; i--)
                {
                    record.WriteStageClear(random.Next(1, 20), 20, random.Next(0, 100));
                }

                var text = Spoil(SaveDataJson.Write(record), random, faults);
                SaveData? parsed = null;
                try
                {
                    parsed = SaveDataJson.Read(text);
                }
                catch (FormatException)
                {
                    // The reader's one refusal; anything else would be a crash of the game's load.
                }

                using var rig = new SaveRig();
                File.WriteAllText(rig.SavePath, text);
                var manager = rig.LoadOnAFrame();
                manager.SaveCurrentProgress();

                var aside = Directory.GetFiles(rig.DataDirectory, SaveDataManager.FileName + ".corrupt*");
                if (parsed is not null || text.Length == 0)
                {
                    // Read as the reader reads it (an id below 1 plays stage 1), or nothing there to keep.
                    Assert.Empty(aside);
                    var expected = parsed ?? new SaveData();
                    expected.stage_id = parsed is null ? 0 : Math.Max(1, parsed.stage_id);
                    Assert.Equal(SaveDataJson.Write(expected), File.ReadAllText(rig.SavePath));
                }
                else
                {
                    // Refused: the player's bytes are kept, every one of them, before a fresh record is saved.
                    Assert.Equal(Encoding.UTF8.GetBytes(text), File.ReadAllBytes(Assert.Single(aside)));
                    Assert.True(manager.IsNewData is false && !manager.LastSaveFailed);
                }
            },
            seed: Seed,
            iter: Inputs,
            threads: 1);
    }

    /// <summary>A few faults in a JSON text: values swapped, keys renamed, removed or doubled, or the text cut or spoiled.</summary>
    private static string Spoil(string text, Random random, int faults)
    {
        for (var f = 0; f < faults; f++)
        {
            switch (random.Next(4))
            {
                case 0:
                case 1:
                    try
                    {
                        text = SpoilTree(text, random) ?? text;
                    }
                    catch (ArgumentException)
                    {
                        // A key twice, found as the tree is walked: the other faults go on with the text.
                    }

                    break;
                case 2:
                    text = text[..random.Next(text.Length + 1)];
                    break;
                default:
                    var chars = text.ToCharArray();
                    if (chars.Length > 0)
                    {
                        chars[random.Next(chars.Length)] = Spoilers[random.Next(Spoilers.Length)];
                    }

                    text = new string(chars);
                    break;
            }
        }

        return text;
    }

    private static string? SpoilTree(string text, Random random)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException)
        {
            // Not a tree any more (cut, spoiled, or a key twice): the other faults go on with the text.
            return null;
        }

        if (root is null)
        {
            return null;
        }

        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var target = nodes[random.Next(nodes.Count)];
        var value = JsonNode.Parse(Values[random.Next(Values.Length)], documentOptions: new System.Text.Json.JsonDocumentOptions { MaxDepth = 256 });
        switch (target.Parent)
        {
            case JsonObject parent:
                var key = parent.First(p => ReferenceEquals(p.Value, target)).Key;
                switch (random.Next(4))
                {
                    case 0:
                        parent.Remove(key);
                        break;
                    case 1:
                        parent.Remove(key);
                        parent[key.ToUpperInvariant()] = value;
                        break;
                    case 2:
                        parent["extra" + random.Next(100)] = value;
                        break;
                    default:
                        parent[key] = value;
                        break;
                }

                break;
            case JsonArray array:
                array[array.IndexOf(target)] = value;
                break;
            default:
                return value?.ToJsonString() ?? "null";
        }

        var json = root.ToJsonString();

        // A key written twice is what no tree can hold; the text can: the first member again.
        var comma = json.IndexOf(',', StringComparison.Ordinal);
        return random.Next(8) == 0 && json.StartsWith("{\"", StringComparison.Ordinal) && comma > 0 ? "{" + json[1..(comma + 1)] + json[1..] : json;
    }

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, child) in o)
                {
                    if (child is not null)
                    {
                        Collect(child, into);
                    }
                }

                break;
            case JsonArray a:
                foreach (var child in a)
                {
                    if (child is not null)
                    {
                        Collect(child, into);
                    }
                }

                break;
        }
    }
}
