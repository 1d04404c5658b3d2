/*
 * Checks the words and numbers on the result card, first by composing them from made-up run
 * summaries and then by playing short stages to their end. The played tests write a stage with
 * StageWith, step the game through a run to the result, and read the texts from the win or lose
 * card. The winning test also reads the save file, since the final level is stored there as the
 * high score.
 */
using System.Text.Json.Nodes;
using Outgrow.Game.Flow;
using Outgrow.Game.Results;
using Outgrow.Game.Save;
using Outgrow.Game.Screens;
using Outgrow.Game.Tests.Flow;
using Outgrow.Game.Tests.Support;
using State = Outgrow.Game.Flow.GameManager.GameState;

namespace Outgrow.Game.Tests.Results;

public class ResultTextsTests
{
    /// <summary>
    /// A level equal to the player's also loses, hence "not below" in the row with 5 against 5. A
    /// level change is shown against the level before it: -10 from 6 would give -4, yet the final
    /// level reads 1. A new best hides the old number, a best of 0 asks for a win, and a loss
    /// without a cause has an empty detail.
    /// </summary>
    public static TheoryData<RunSummary, string, string, string> Cases => new()
    {
        // won, final, absorbed (levels), cause, cause level, level before, best, new best
        { Run(true, 89, 7, 84, LossCause.None, 0, 0, 89, true), "You reached the goal!", "Final Lv.89   Absorbed 7 (+84)", "A new best on this stage!" },
        { Run(true, 40, 2, 35, LossCause.None, 0, 0, 120, false), "You reached the goal!", "Final Lv.40   Absorbed 2 (+35)", "Best on this stage: Lv.120" },
        { Run(false, 9, 1, 4, LossCause.StrongerCharacter, 12, 9, 0, false), "A stronger one got you!", "Its Lv.12 was not below your Lv.9", "Final Lv.9   Absorbed 1 (+4)   Win it to set a best" },
        { Run(false, 5, 0, 0, LossCause.StrongerCharacter, 5, 5, 30, false), "A stronger one got you!", "Its Lv.5 was not below your Lv.5", "Final Lv.5   Absorbed 0 (+0)   Best on this stage: Lv.30" },
        { Run(false, 1, 0, 0, LossCause.Obstacle, -10, 6, 0, false), "An obstacle took your last level!", "Its -10 from Lv.6 went below Lv.1", "Final Lv.1   Absorbed 0 (+0)   Win it to set a best" },
        { Run(false, 1, 3, 9, LossCause.GiftBelowOne, -20, 14, 0, false), "That gift took your last level!", "Its -20 from Lv.14 went below Lv.1", "Final Lv.1   Absorbed 3 (+9)   Win it to set a best" },
        { Run(false, 7, 0, 0, LossCause.None, 0, 0, 0, false), "The run is over", "", "Final Lv.7   Absorbed 0 (+0)   Win it to set a best" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_card_names_the_outcome_its_cause_and_the_numbers(RunSummary run, string headline, string detail, string numbers)
    {
        Assert.Equal((headline, detail, numbers), ResultTexts.Compose(run, new ResultWording()));
    }

    [Fact]
    public void A_text_with_a_placeholder_too_many_is_shown_as_written()
    {
        // The detail has two levels to fill in, so {2} has no value and ordinary formatting would
        // throw. The text must then come back with its braces untouched, so that a bad wording
        // can't stop the result.
        var wording = new ResultWording { StrongerDetail = "Lv.{0} beat Lv.{1} at {2}" };

        Assert.Equal("Lv.{0} beat Lv.{1} at {2}", ResultTexts.Compose(Run(false, 3, 0, 0, LossCause.StrongerCharacter, 4, 3, 0, false), wording).Detail);
    }

    /// <summary>
    /// The player starts at level 5 and meets one object in the middle lane. Level 9 beats it, and
    /// a change of -8 would leave -3, which is below 1. The last two rows have the same numbers and
    /// differ only in kind, so the headline has to come from what was hit.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "Enemy", "lane": 1, "distance": 30, "level": 9 }""", "A stronger one got you!", "Its Lv.9 was not below your Lv.5")]
    [InlineData("""{ "kind": "Cone", "lane": 1, "distance": 30, "levelChange": -8 }""", "An obstacle took your last level!", "Its -8 from Lv.5 went below Lv.1")]
    [InlineData("""{ "kind": "Glove", "lane": 1, "distance": 30, "levelChange": -8 }""", "That gift took your last level!", "Its -8 from Lv.5 went below Lv.1")]
    public void A_lost_run_names_what_beat_it_on_the_lose_card(string losing, string headline, string detail)
    {
        using var content = new CycleContent(stages: 1);
        // Takes the place of the stage of that name before the game is started on this folder.
        content.Files.Write("Stages/Short01.json", StageWith(losing));
        using var game = new GameHarness(contentRoot: content.Root);

        var manager = game.StepToRun();
        // Allows 1200 frames, twenty seconds at 60 frames a second, for the run and its ending.
        Assert.True(game.StepToState(State.ResultWait, 60 * 20));
        Assert.False(manager.IsSuccess);
        var card = manager.m_UiResult!.m_UiLose!.GetComponent<UIResultDetails>()!;
        Assert.Equal((headline, detail), (card.m_Headline!.Text, card.m_Detail!.Text));
        Assert.StartsWith("Final Lv.", card.m_Numbers!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_won_runs_final_level_is_its_score_so_the_save_keeps_the_best_and_the_card_says_so()
    {
        // Two weak ones in the middle lane: a run that keeps to it ends at 5 + 2 + 3.
        using var content = new CycleContent(stages: 1, length: 60f);
        // The order of the levels matters little here: 5 beats 2 and becomes 7, which beats 3 and
        // becomes 10.
        content.Files.Write("Stages/Short01.json", StageWith("""{ "kind": "Enemy", "lane": 1, "distance": 20, "level": 2 }""", """{ "kind": "Enemy", "lane": 1, "distance": 35, "level": 3 }"""));
        using var game = new GameHarness(contentRoot: content.Root);
        // The data folder is known only once the harness exists, so the save is written here,
        // before the game is stepped to the run. Its high score of 4 is below the coming 10, which
        // makes the result a new best.
        File.WriteAllText(Path.Combine(game.DataDirectory, SaveDataManager.FileName), """{"stage_id":1,"stage_data":[{"stageId":1,"clear_count":1,"high_score":4}]}""");

        var manager = game.StepToRun();
        Assert.True(game.StepToState(State.ResultWait, 60 * 20));
        Assert.True(manager.IsSuccess);
        // Read back from the file on disk, so this covers the saving itself: one earlier clear
        // becomes 2 and the high score becomes 10.
        var entry = JsonNode.Parse(game.ReadData(SaveDataManager.FileName)!)!["stage_data"]![0]!;
        Assert.Equal((2, 10), ((int)entry["clear_count"]!, (int)entry["high_score"]!));
        var card = manager.m_UiResult!.m_UiWin!.GetComponent<UIResultDetails>()!;
        // A win has no cause to name, so the final level moves up to the detail line and the best
        // takes the numbers line.
        Assert.Equal(("Final Lv.10   Absorbed 2 (+5)", "A new best on this stage!"), (card.m_Detail!.Text, card.m_Numbers!.Text));
    }

    /// <summary>
    /// The stage number is fixed at 1, as the composed texts don't show it.
    /// </summary>
    private static RunSummary Run(bool won, int final, int absorbed, long absorbedLevels, LossCause cause, int causeLevel, int before, int best, bool newBest) =>
        new(1, won, final, absorbed, absorbedLevels, cause, causeLevel, before, best, newBest);

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and only double braces insert a value.
    /// The path is 60 long, so the objects' distances must stay below that to be met before the
    /// goal.
    /// </summary>
    private static string StageWith(params string[] objects) => $$"""
        {
          "name": "Card", "width": 4, "laneCount": 3,
          "path": [
            { "position": [0, 0, 0], "handleIn": [0, 0, -5], "handleOut": [0, 0, 5], "segments": 8 },
            { "position": [0, 0, 60], "handleIn": [0, 0, -5] }
          ],
          "goal": { "distancePastEnd": 2 },
          "objects": [ {{string.Join(", ", objects)}} ]
        }
        """;
}
