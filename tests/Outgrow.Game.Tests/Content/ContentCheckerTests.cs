/*
 * Breaks copies of the shipped content one way at a time and checks that the content check reports
 * the file, the field and the offending value. Tests edit or replace a file in a TempContent, run
 * ContentChecker.CheckAll over its root, and mostly hand the result to AssertProblem. The
 * untouched shipped content must give no problems, which is what lets many tests demand exactly
 * one after a single break. The last theory also loads the broken file as the game does, through
 * GameLoad, so that the check and the game cannot drift apart.
 */
using System.Text.Json.Nodes;
using Outgrow.Engine.Cameras;
using Outgrow.Engine.Resources;
using Outgrow.Game.Cameras;
using Outgrow.Game.Content;
using Outgrow.Game.Input;
using Outgrow.Game.Levels;
using Outgrow.Game.Players;
using Outgrow.Game.Stages;
using Outgrow.Game.Tests.Support;


namespace Outgrow.Game.Tests.Content;

public sealed class ContentCheckerTests
{
    /// <summary>
    /// Problems name a file by its path under the content root with forward slashes, so these
    /// constants serve both for writing the file and for matching the report.
    /// </summary>
    private const string StageFile = "Stages/Stage01.json";
    private const string ListFile = "Stages/StageList.json";
    private const string PlayerTable = "DataTable/LevelSizeDataTableForPlayer.json";

    /// <summary>One small break a rule each: what is changed in Stage01, and the field and value the problem must name.</summary>
    private static readonly Dictionary<string, (Action<JsonObject> Edit, string Field, string Value)> StageBreaks = new()
    {
        ["one point"] = (o => o["path"] = new JsonArray(o["path"]![0]!.DeepClone()), "path", "1 entry"),
        ["no points"] = (o => o["path"] = new JsonArray(), "path", "0 entries"),
        ["path missing"] = (o => o.Remove("path"), "path", ContentProblem.Missing),
        ["no length"] = (o => o["path"] = JsonNode.Parse("""[{"position": [0,0,0], "handleIn": [0,0,0], "handleOut": [0,0,0]}, {"position": [0,0,0], "handleIn": [0,0,0]}]"""), "path", "0 m"),
        ["zero segments"] = (o => o["path"]![1]!["segments"] = 0, "path[1].segments", "0"),
        ["negative segments"] = (o => o["path"]![0]!["segments"] = -3, "path[0].segments", "-3"),
        ["next point lacks its incoming handle"] = (o => o["path"]!.AsArray()[^1]!.AsObject().Remove("handleIn"), "path[6].handleIn", ContentProblem.Missing),
        ["first point lacks its incoming handle"] = (o => o["path"]![0]!.AsObject().Remove("handleIn"), "path[0].handleIn", ContentProblem.Missing),
        ["a middle point lacks its outgoing handle"] = (o => o["path"]![2]!.AsObject().Remove("handleOut"), "path[2].handleOut", ContentProblem.Missing),
        ["one lane"] = (o => o["laneCount"] = 1, "laneCount", "1"),
        ["no lanes"] = (o => o["laneCount"] = 0, "laneCount", "0"),
        ["fractional lanes"] = (o => o["laneCount"] = 2.5, "laneCount", "2.5"),
        ["lanes missing"] = (o => o.Remove("laneCount"), "laneCount", ContentProblem.Missing),
        ["negative width"] = (o => o["width"] = -4, "width", "-4"),
        ["zero width"] = (o => o["width"] = 0, "width", "0"),
        ["width as text"] = (o => o["width"] = "wide", "width", "\"wide\""),
        ["NaN width"] = (o => o["width"] = "NaN", "width", "NaN"),
        ["infinite margin"] = (o => o["endOffset"] = "Infinity", "endOffset", "Infinity"),
        ["negative margin"] = (o => o["endOffset"] = -0.25, "endOffset", "-0.25"),
        ["NaN in a position"] = (o => o["path"]![1]!["position"]![0] = "NaN", "path[1].position", "[\"NaN\","),
        ["two numbers for a position"] = (o => o["path"]![1]!["position"] = new JsonArray(1, 2), "path[1].position", "[1,2]"),
        ["goal before the end"] = (o => o["goal"]!["distancePastEnd"] = -1, "goal.distancePastEnd", "-1"),
        ["unknown key"] = (o => o["widht"] = 4, "widht", "\"widht\""),
        ["unknown key in a point"] = (o => o["path"]![3]!["handelOut"] = new JsonArray(0, 0, 1), "path[3].handelOut", "\"handelOut\""),
        ["key in the wrong case"] = (o => o["goal"] = JsonNode.Parse("""{"DistancePastEnd": 3}"""), "goal.DistancePastEnd", "\"DistancePastEnd\""),
        ["an object placed"] = (o => o["enemies"] = JsonNode.Parse("""[{"lane": 1}]"""), "enemies", "1 entry"),
        ["turns back against z"] = (o => o["path"]![2]!["position"] = new JsonArray(12, 0, 20), "path[1]", "[0, 0, 45]"),
    };

    /// <summary>
    /// Just the names are passed as test data; the test looks up the edit, which is a delegate, by
    /// its name. A new entry in the dictionary therefore becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> StageBreakNames => [.. StageBreaks.Keys];

    [Fact]
    public void Shipped_content_has_no_problems()
    {
        var problems = ContentChecker.CheckAll(new ResourceStore(TempContent.ShippedRoot));

        // Joins the problems into the failure text, so a failing run shows what to mend in the
        // content and not just a count.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Theory]
    [MemberData(nameof(StageBreakNames))]
    public void A_broken_stage_file_is_refused_naming_file_field_and_value(string name)
    {
        var (edit, field, value) = StageBreaks[name];
        using var content = new TempContent();
        content.Edit(StageFile, edit);

        var problems = ContentChecker.CheckAll(new ResourceStore(content.Root));

        // One break may lead to several reports, so this asks for one that matches, and the next
        // line only demands that no other file is blamed.
        AssertProblem(problems, StageFile, field, value);
        Assert.All(problems, p => Assert.Equal(StageFile, p.File));
    }

    [Fact]
    public void A_stage_file_that_is_not_json_names_the_line()
    {
        using var content = new TempContent();
        // The stray second 3 is on the third line of the text, after the brace and the width, so
        // the expected line number counts from 1.
        content.Write(StageFile, "{\n  \"width\": 4,\n  \"laneCount\": 3 3\n}");

        var problem = Assert.Single(ContentChecker.CheckAll(new ResourceStore(content.Root)));

        Assert.Equal(StageFile, problem.File);
        Assert.Equal(3, problem.Line);
        Assert.Contains("is not valid JSON", problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_key_lists_the_keys_that_exist_there()
    {
        using var content = new TempContent();
        // The misspelt key goes inside a path point, so the keys listed must be those of a point
        // and not those of the stage's root.
        content.Edit(StageFile, o => o["path"]![0]!["handelOut"] = new JsonArray(0, 0, 1));

        var problem = Assert.Single(ContentChecker.CheckAll(new ResourceStore(content.Root)));

        Assert.Equal("unknown key; the keys here are: position, handleIn, handleOut, segments", problem.Message);
    }

    [Fact]
    public void A_json_file_no_part_of_the_game_reads_is_named()
    {
        using var content = new TempContent();
        // The copy has sound contents and a name that is one letter off, and the real file stays
        // in place, so the name alone can cause the one problem.
        content.Write("Tuning/PlayerParams.json", content.Read("Tuning/PlayerParam.json"));

        var problem = Assert.Single(ContentChecker.CheckAll(new ResourceStore(content.Root)));

        Assert.Equal("Tuning/PlayerParams.json", problem.File);
        Assert.Contains("no part of the game reads this file", problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_stage_file_outside_the_list_is_checked_too()
    {
        using var content = new TempContent();
        // The stage list is left alone, so the draft can be found only by looking through the
        // folder, not by following the list.
        content.Write("Stages/Draft.json", """{ "width": 4, "laneCount": 3, "path": [] }""");

        var problems = ContentChecker.CheckAll(new ResourceStore(content.Root));

        AssertProblem(problems, "Stages/Draft.json", "path", "0 entries");
    }

    [Theory]
    [InlineData("""{ "stages": ["Stages/Stage01", "Stages/Nope"] }""", "stages[1]", "\"Stages/Nope\"")]
    [InlineData("""{ "stages": ["Stages/Stage01", ""] }""", "stages[1]", "\"\"")]
    [InlineData("""{ "stages": ["../outside"] }""", "stages[0]", "\"../outside\"")]
    [InlineData("""{ "stages": [] }""", "stages", "0 entries")]
    [InlineData("""{ }""", "stages", ContentProblem.Missing)]
    [InlineData("""{ "stages": ["Stages/Stage01"], "order": 1 }""", "order", "\"order\"")]
    [InlineData("""{ "stages": "Stages/Stage01" }""", "stages", "\"Stages/Stage01\"")]
    public void A_broken_stage_list_is_refused(string list, string field, string value)
    {
        using var content = new TempContent();
        // The new list names fewer stages than the shipped one, yet the stage files it leaves out
        // are still in the folder and still checked.
        content.Write(ListFile, list);

        AssertProblem(ContentChecker.CheckAll(new ResourceStore(content.Root)), ListFile, field, value);
    }

    [Fact]
    public void A_missing_stage_list_is_a_problem()
    {
        using var content = new TempContent();
        content.Delete(ListFile);

        var problems = ContentChecker.CheckAll(new ResourceStore(content.Root));

        // A missing resource is reported by the name it is asked for, without .json, unlike
        // problems found inside a file. Other problems may come along with it.
        Assert.Contains(problems, p => p.File == "Stages/StageList" && p.Message.Contains("no such resource", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{"Level": 1.5, "Value": 1.1}""", "Elements[1].Level", "1.5")]
    [InlineData("""{"Level": "3", "Value": 1.1}""", "Elements[1].Level", "\"3\"")]
    [InlineData("""{"Level": 2.0, "Value": 1.1}""", "Elements[1].Level", "2.0")]
    [InlineData("""{"Value": 1.1}""", "Elements[1].Level", ContentProblem.Missing)]
    [InlineData("""{"Level": 7, "Value": -1}""", "Elements[1].Value", "-1")]
    [InlineData("""{"Level": 7, "Value": 0}""", "Elements[1].Value", "0")]
    [InlineData("""{"Level": 7, "Value": "NaN"}""", "Elements[1].Value", "\"NaN\"")]
    [InlineData("""{"Level": 7, "Value": 1e40}""", "Elements[1].Value", "1e40")]
    [InlineData("""{"Level": 7}""", "Elements[1].Value", ContentProblem.Missing)]
    [InlineData("""{"Level": 7, "Valeu": 1.2}""", "Elements[1].Valeu", "\"Valeu\"")]
    [InlineData("""[7, 1.2]""", "Elements[1]", "[7, 1.2]")]
    public void A_broken_table_row_is_refused(string row, string field, string value)
    {
        using var content = new TempContent();
        // The first row is sound, so the row under test has index 1, as in Elements[1]. With two
        // dollar signs, double braces mark the inserted row and single ones are plain JSON. The
        // text is written raw, so the report has to quote spellings such as 2.0 and 1e40 as they
        // stand.
        content.Write(PlayerTable, $$"""{ "Elements": [ {"Level": 1, "Value": 1.0}, {{row}} ] }""");

        AssertProblem(ContentChecker.CheckAll(new ResourceStore(content.Root)), PlayerTable, field, value);
    }

    [Theory]
    [InlineData("""{ }""", "Elements", ContentProblem.Missing)]
    [InlineData("""{ "elements": [{"Level": 1, "Value": 1.0}] }""", "elements", "\"elements\"")]
    [InlineData("""{ "Elements": {"Level": 1} }""", "Elements", "{\"Level\": 1}")]
    [InlineData("""[ ]""", "", "[ ]")]
    public void A_broken_table_is_refused(string text, string field, string value)
    {
        using var content = new TempContent();
        content.Write(PlayerTable, text);

        AssertProblem(ContentChecker.CheckAll(new ResourceStore(content.Root)), PlayerTable, field, value);
    }

    [Fact]
    public void A_missing_table_is_a_problem()
    {
        using var content = new TempContent();
        content.Delete("DataTable/LevelSizeDataTableForEnemy.json");

        // Exactly one problem is allowed: the missing table must not set off further reports about
        // other content.
        var problem = Assert.Single(ContentChecker.CheckAll(new ResourceStore(content.Root)));

        Assert.Equal("DataTable/LevelSizeDataTableForEnemy", problem.File);
    }

    /// <summary>The table format allows these, and the game loads them (the first of two rows for a level answers), so the check passes them too.</summary>
    [Theory]
    [InlineData("""{ "Elements": [ {"Level": 10, "Value": 2}, {"Level": 1, "Value": 1.0}, {"Level": 5, "Value": 1.5} ] }""")]
    [InlineData("""{ "Elements": [ {"Level": 1, "Value": 1.0}, {"Level": 1, "Value": 1.1} ] }""")]
    [InlineData("""{ "Elements": [] }""")]
    public void Table_rows_in_any_order_with_gaps_or_repeats_and_an_empty_table_are_sound(string table)
    {
        using var content = new TempContent();
        content.Write(PlayerTable, table);

        // An empty table passes, whereas an empty path or an empty stage list is refused above.
        Assert.Empty(ContentChecker.CheckAll(new ResourceStore(content.Root)));
    }

    /// <summary>Values that once passed as "content OK" and froze, starved or stalled the game.</summary>
    public static TheoryData<string, string, string, string> OnceAccepted => new()
    {
        { StageFile, "goal.distancePastEnd", "2e7", "\"goal\": { \"distancePastEnd\": 2e7 }" },
        { StageFile, "laneCount", "1000000", "\"laneCount\": 1000000" },
        { StageFile, "path[0].segments", "1000000", "\"segments\": 1000000" },
        { StageFile, "width", "1e308", "\"width\": 1e308" },
        { "Tuning/PlayerParam.json", "m_ForwardMoveSpeed", "0", "\"m_ForwardMoveSpeed\": 0" },
        { "Tuning/TouchParam.json", "m_FlickMaxTim", "\"m_FlickMaxTim\"", "\"m_FlickMaxTim\": 0.3" },
        { "Tuning/TouchParam.json", "FlickMaxTime", "\"FlickMaxTime\"", "\"FlickMaxTime\": 0.3" },
        { "Tuning/CameraShakeNoise.json", "positionChannel", "\"positionChannel\"", "\"positionChannel\": []" },
        { "Tuning/RunCamera.json", "shakeProfilePath", "\"Tuning/Nowhere\"", "\"shakeProfilePath\": \"Tuning/Nowhere\"" },
        { "Tuning/RunCamera.json", "shakeProfilePath", "null", "\"shakeProfilePath\": null" },
        { PlayerTable, "Elements[0].Value", "0", "\"Elements\": [ {\"Level\": 1, \"Value\": 0} ]" },
    };

    /// <summary>
    /// Each case gives the text to plant in the file as property, while field and value are what
    /// the report must say about it. The key to look for is cut out of property itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(OnceAccepted))]
    public void What_once_passed_is_refused_by_the_check_and_by_the_game_alike(string file, string field, string value, string property)
    {
        using var content = new TempContent();
        var text = content.Read(file);
        // Takes the text up to and including the first colon, so "goal": { "distancePastEnd": 2e7
        // } gives "goal": with its quotes. The quotes and colon keep "m_FlickMaxTim": from
        // matching inside "m_FlickMaxTime":, so the misspelt key is added and not mistaken for the
        // real one.
        var key = property[..(property.IndexOf(':', StringComparison.Ordinal) + 1)];
        // Finds the first place the key appears at any depth. The segments case relies on this:
        // the first one in the stage file has to belong to path[0], the field the report must
        // name.
        var at = text.IndexOf(key, StringComparison.Ordinal);
        if (at < 0)
        {
            // A key the file does not have: add it as the first.
            at = text.IndexOf('{', StringComparison.Ordinal) + 1;
            // The comma after the new property needs another property to follow it, so this works
            // only on an object that is not empty.
            text = text[..at] + property + "," + text[at..];
        }
        else
        {
            // Replace the value that follows the key, up to the end of that line's value.
            var end = text.IndexOfAny([',', '\n', '}', ']'], at + key.Length);
            // A plain value ends at the first comma, line end or closing bracket. A bracketed
            // value has commas inside, so stopping there would leave its tail behind and break the
            // JSON; its matching bracket is sought instead. The choice goes by the new value, so
            // the old one must be bracketed too.
            var valueEnd = property.Contains('{', StringComparison.Ordinal) || property.Contains('[', StringComparison.Ordinal) ? Matching(text, at + key.Length) : end;
            // The cut starts at the key and not after it, because property brings its own key. The
            // comma or bracket that ended the old value is kept.
            text = text[..at] + property + text[valueEnd..];
        }

        content.Write(file, text);
        var resources = new ResourceStore(content.Root);

        AssertProblem(ContentChecker.CheckAll(resources), file, field, value);

        // The game's own load of that file refuses it too, with the same words.
        var game = Assert.Throws<ResourceException>(() => GameLoad(new ResourceStore(content.Root), file));
        // Stricter than AssertProblem: field and value must stand together in the exception's
        // message, as in laneCount = 1000000.
        Assert.Contains($"{field} = {value}", game.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Loads one file by the same kind of call the game uses, for the exception it throws. A file
    /// newly added to OnceAccepted needs its own case here, or it is parsed as the player's size
    /// table.
    /// </summary>
    private static void GameLoad(ResourceStore resources, string file)
    {
        switch (file)
        {
            case StageFile:
                StageLoader.BuildTemplate(resources, "Stages/Stage01");
                break;
            case "Tuning/PlayerParam.json":
                resources.LoadJson<PlayerParam>(PlayerParam.ResourcePath);
                break;
            case "Tuning/TouchParam.json":
                resources.LoadJson<TouchParam>(TouchParam.ResourcePath);
                break;
            case "Tuning/CameraShakeNoise.json":
                // This path has to lead to the noise file edited by the test. If the default
                // profile moved, an unbroken file would load and the expected exception would not
                // come.
                resources.LoadJson<NoiseProfile>(RunCameraLook.DefaultShakeProfilePath);
                break;
            case "Tuning/RunCamera.json":
                resources.LoadJson<RunCameraLook>(RunCameraLook.ResourcePath);
                break;
            default:
                // Reached for the player's size table. The file name is passed along with the text
                // because the text alone cannot tell the parser what to name in an error.
                ResourceStore.ParseJson<LevelSizeDataTableForPlayer.Table>(file, resources.LoadText(file));
                break;
        }
    }

    /// <summary>The index just past the bracket that closes the one opening at or after <paramref name="from"/>.</summary>
    private static int Matching(string text, int from)
    {
        // Skips whatever stands between the key and its value. An opening bracket must exist from
        // here on, since the loop starts at its index.
        var open = text.IndexOfAny(['{', '['], from);
        var depth = 0;
        for (var i = open; i < text.Length; i++)
        {
            // Braces and brackets share one count, which is enough for well-formed JSON: [
            // {"Level": 1} ] goes 1, 2, 1, 0. Brackets inside strings are counted too, so strings
            // in the value must not hold unpaired ones.
            depth += text[i] is '{' or '[' ? 1 : text[i] is '}' or ']' ? -1 : 0;
            if (depth == 0)
            {
                // One past the bracket, so that slicing from here leaves the bracket out along
                // with the old value.
                return i + 1;
            }
        }

        // Reached when the brackets never balance; the value is then taken to run to the end of
        // the text.
        return text.Length;
    }

    /// <summary>
    /// Passes when at least one problem fits, and ignores the others; a test that allows no others
    /// must check that itself.
    /// </summary>
    private static void AssertProblem(IReadOnlyList<ContentProblem> problems, string file, string field, string value)
    {
        // File and field must be equal, but the value need only contain the text, so a case can
        // give just the start of a long one, such as ["NaN", for a whole position.
        var match = problems.FirstOrDefault(p => p.File == file && p.Field == field && p.Value.Contains(value, StringComparison.Ordinal));
        Assert.True(match is not null, $"no problem for {file} {field} = {value} among:{Environment.NewLine}{string.Join(Environment.NewLine, problems)}");

        // The message a designer reads carries all three.
        var text = match.ToString();
        Assert.Contains(file, text, StringComparison.Ordinal);
        Assert.Contains(field, text, StringComparison.Ordinal);
        Assert.Contains(value, text, StringComparison.Ordinal);
        // The message is the explanation next to the three parts, so a report that only repeats
        // file, field and value does not pass.
        Assert.False(string.IsNullOrWhiteSpace(match.Message));
    }
}
