/*
 * Pins the JSON text of SaveData in both directions. The Write tests compare the whole text, so
 * key order and spacing count as part of the format; the Read tests cover defaults, ignored keys
 * and text that must be refused with a FormatException naming the cause.
 */
using Outgrow.Game.Save;

namespace Outgrow.Game.Tests.Save;

public class SaveDataJsonTests
{
    [Fact]
    public void The_file_is_compact_with_keys_in_order_and_an_absent_list_as_an_empty_array()
    {
        // Writing and reading do not mirror each other for the list: a fresh record writes [],
        // while text without the key reads back as null.
        Assert.Equal(
            "{\"stage_id\":0,\"stage_clear_count\":0,\"stage_data\":[],\"once\":false,\"isFirstClear\":false}",
            SaveDataJson.Write(new SaveData()));

        var data = new SaveData { stage_id = 4, stage_clear_count = 3, once = true, isFirstClear = true };
        data.stage_data = [new() { stageId = 2, clear_count = 2, high_score = 0 }, new() { stageId = 1, clear_count = 1, high_score = 9 }];
        Assert.Equal(
            "{\"stage_id\":4,\"stage_clear_count\":3,\"stage_data\":[{\"stageId\":2,\"clear_count\":2,\"high_score\":0},{\"stageId\":1,\"clear_count\":1,\"high_score\":9}],\"once\":true,\"isFirstClear\":true}",
            SaveDataJson.Write(data));
    }

    [Fact]
    public void Reading_what_was_written_gives_the_same_text()
    {
        var data = new SaveData { stage_id = 12, stage_clear_count = int.MaxValue, isFirstClear = true };
        // The total already stands at int.MaxValue and WriteStageClear keeps it there, so the
        // largest value goes through the text too.
        data.WriteStageClear(3, 5, 0);
        var text = SaveDataJson.Write(data);

        // Comparing text instead of objects covers each written field without needing equality on
        // SaveData.
        Assert.Equal(text, SaveDataJson.Write(SaveDataJson.Read(text)));
    }

    [Fact]
    public void Missing_keys_keep_their_defaults_and_unknown_keys_are_ignored()
    {
        var data = SaveDataJson.Read("{ \"stage_id\": 3, \"coins\": 99, \"stage_data\": [ { \"stageId\": 2, \"extra\": [1] } ] }");

        Assert.Equal(3, data.stage_id);
        Assert.Equal(0, data.stage_clear_count);
        Assert.False(data.once);
        var entry = Assert.Single(data.stage_data!);
        // The entry gives only stageId, so the other two fields fall back to 0, and the unknown
        // "extra" is skipped together with its nested array.
        Assert.Equal((2, 0, 0), (entry.stageId, entry.clear_count, entry.high_score));

        var only = SaveDataJson.Read("{\"stage_id\":2}");
        Assert.Null(only.stage_data);
        Assert.Equal(0, only.GetClearCount(2));
    }

    /// <summary>
    /// Numbers are neither rounded nor cut to size: 4294967296 is 2 to the power 32, and keeping
    /// only its low 32 bits would quietly give 0. Entries in the list are named by an index that
    /// starts at 0.
    /// </summary>
    [Theory]
    [InlineData("{\"stage_id\":", "not valid JSON")]
    [InlineData("[1, 2]", "the top level is an array")]
    [InlineData("null", "the top level is null")]
    [InlineData("{\"stage_id\":\"3\"}", "\"stage_id\" is the string \"3\"")]
    [InlineData("{\"stage_id\":2.5}", "\"stage_id\" is 2.5")]
    [InlineData("{\"stage_clear_count\":4294967296}", "\"stage_clear_count\" is 4294967296")]
    [InlineData("{\"once\":1}", "\"once\" is 1, not true or false")]
    [InlineData("{\"stage_data\":{}}", "\"stage_data\" is an object, not an array")]
    [InlineData("{\"stage_data\":[3]}", "\"stage_data\"[0] is 3, not an object")]
    public void Text_that_is_not_the_record_is_refused_with_the_reason(string text, string reason)
    {
        var e = Assert.Throws<FormatException>(() => SaveDataJson.Read(text));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }
}
