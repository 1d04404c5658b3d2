/*
 * Checks the rules SaveData keeps by itself, without files or a world: WriteStageClear counts
 * runs, marks the clearing of the last stage and keeps the best score, and PlayableStageId bounds
 * a saved id. WriteStageClear takes the stage, the number of stages and the score, in that order.
 */
using Outgrow.Game.Save;

namespace Outgrow.Game.Tests.Save;

public class SaveDataTests
{
    [Fact]
    public void Runs_are_counted_per_stage_in_first_recorded_order_and_the_last_stage_sets_the_first_clear()
    {
        var data = new SaveData();
        Assert.Equal(0, data.GetClearCount(2));
        Assert.Null(data.GetStageDataFromStageId(2));

        data.WriteStageClear(2, 5, 0);
        data.WriteStageClear(2, 5, 0);
        data.WriteStageClear(1, 5, 0);

        Assert.Equal(3, data.stage_clear_count);
        // Entries stay in the order of their first run and are not sorted; the second run of stage
        // 2 raised its count instead of adding an entry.
        Assert.Equal([2, 1], data.stage_data!.Select(s => s.stageId));
        Assert.Equal(2, data.GetClearCount(2));
        Assert.Equal(1, data.GetClearCount(1));
        Assert.Equal(0, data.GetClearCount(4));
        Assert.False(data.isFirstClear);

        data.WriteStageClear(5, 5, 7);
        Assert.True(data.isFirstClear);
        Assert.Equal(7, data.GetHighScore(5));
        // A lower score leaves the 7 in place, and clearing the last stage again does not reset
        // isFirstClear.
        data.WriteStageClear(5, 5, 3);
        Assert.True(data.isFirstClear);
        Assert.Equal(7, data.GetHighScore(5));
        Assert.False(data.once);
    }

    [Fact]
    public void Counts_at_the_largest_value_stay_there()
    {
        var data = new SaveData { stage_clear_count = int.MaxValue, stage_data = [new() { stageId = 1, clear_count = int.MaxValue }] };

        // One more run on top of int.MaxValue would wrap to a negative number in plain unchecked
        // arithmetic; both counters must stay at the top instead.
        data.WriteStageClear(1, 3, 0);

        Assert.Equal(int.MaxValue, data.stage_clear_count);
        Assert.Equal(int.MaxValue, data.GetClearCount(1));
    }

    /// <summary>
    /// The lower bound wins: with an empty stage list (2, 0) the range from 1 to 0 has no member,
    /// and the answer is still 1. Math.Clamp would throw for such bounds.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3)]
    [InlineData(7, 5, 5)]
    [InlineData(0, 5, 1)]
    [InlineData(-4, 5, 1)]
    [InlineData(2, 0, 1)]
    public void The_playable_stage_is_the_saved_one_kept_within_the_stage_list(int saved, int stageMax, int played) =>
        Assert.Equal(played, SaveData.PlayableStageId(saved, stageMax));
}
