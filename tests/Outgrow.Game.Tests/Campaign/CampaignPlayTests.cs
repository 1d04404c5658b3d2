using System.Numerics;
using System.Text.Json.Nodes;
using Outgrow.Engine.Logging;
using Outgrow.Game.Autoplay;
using Outgrow.Game.Boot;
using Outgrow.Game.Flow;
using Outgrow.Game.Players;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Campaign;

/// <summary>
/// The shipped campaign played through the whole game: the bot plays every stage to a result, its
/// styles find the opening stages easy and the closing ones hard, and stages the bot may lose are
/// won by a person's drag path, so each stays winnable.
/// </summary>
public class CampaignPlayTests
{
    // The longest run with a few knock-backs and the result's staging, with room to spare.
    private const int FrameBudget = 60 * 150;

    public static TheoryData<int> ShippedStageNumbers
    {
        get
        {
            var list = JsonNode.Parse(File.ReadAllText(Path.Combine(GameContent.Root, "Stages", "StageList.json")))!["stages"]!.AsArray();
            var data = new TheoryData<int>();
            for (var n = 1; n <= list.Count; n++)
            {
                data.Add(n);
            }

            return data;
        }
    }

    /// <summary>
    /// Winning lane plans for stages the bot loses: from each distance on, the lane to run in. Taken
    /// from the best choice at each row; the bot loses these by going for more small things at once.
    /// </summary>
    public static TheoryData<int, (float From, int Lane)[]> WinningPaths => new()
    {
        { 11, [(0, 1), (38, 2), (86, 0), (98, 2), (132, 0), (158, 1), (216, 2), (302, 0), (324, 1), (370, 0), (382, 1), (418, 0), (466, 1), (501, 0), (546, 1), (570, 0)] },
        { 12, [(0, 3), (38, 4), (72, 2), (84, 1), (95, 0), (118, 2), (130, 3), (183, 1), (199, 3), (210, 2), (222, 1), (233, 3), (268, 2), (314, 3), (337, 1), (348, 3), (360, 1), (371, 3), (383, 2), (394, 1), (406, 3), (429, 1), (440, 3), (452, 2), (509, 1), (521, 3), (532, 1), (583, 3), (597, 1)] },
    };

    [Fact]
    public void The_campaign_starts_easy_for_every_style_of_bot_grows_harder_stage_by_stage_and_ends_hard_for_many()
    {
        var shares = new BotSurvey(GameContent.Root).SurveyAll();

        Assert.Equal(20, shares.Count);
        var curve = string.Join(", ", shares.Select(s => $"{s.StageId}: {s.Wins}/{s.Runs}"));
        Assert.All(shares, s => Assert.True(s.Runs == BotSurvey.Seeds && s.Share >= 0.2, $"stage {s.StageId} is won by too few seeds: {curve}"));
        Assert.All(shares.Take(5), s => Assert.True(s.Share >= 0.9, $"stage {s.StageId} is too hard for an opening stage: {curve}"));
        Assert.All(shares.TakeLast(5), s => Assert.True(s.Share is >= 0.3 and <= 0.8, $"stage {s.StageId} is off the closing stages' band: {curve}"));

        // The challenge rises smoothly: a stage is never won by more styles than the one before, but for one seed of noise.
        Assert.All(shares.Skip(1).Zip(shares), p => Assert.True(p.First.Wins <= p.Second.Wins + 1, $"stage {p.First.StageId} is easier than stage {p.Second.StageId}: {curve}"));
    }

    [Theory]
    [MemberData(nameof(ShippedStageNumbers))]
    public void The_bot_plays_each_shipped_stage_to_a_result_without_errors(int stage)
    {
        using var game = new GameHarness(new GameBootOptions(StageId: stage, Autoplay: true));
        Assert.True(game.StepToState(GameManager.GameState.GameWait, 900), $"stage {stage}: the run did not start; errors: {Errors(game)}");
        var player = game.Game!.Player!;
        Assert.True(
            game.StepToState(GameManager.GameState.ResultWait, FrameBudget),
            $"stage {stage}: no result within {FrameBudget} frames; at {player.Distance} m of {game.Game.Stage!.Length}, level {player.Level.Value}");
        var result = Assert.Single(game.Messages(LogLevel.Info), m => m.StartsWith($"Stage {stage} ", StringComparison.Ordinal));
        Assert.Matches($"^Stage {stage} (cleared|failed); next: stage", result);
        Assert.Empty(game.Messages(LogLevel.Error));
        Assert.Empty(game.Messages(LogLevel.Warning));
    }

    [Theory]
    [MemberData(nameof(WinningPaths))]
    public void A_stage_the_bot_loses_is_won_by_a_planned_drag_path(int stage, (float From, int Lane)[] plan)
    {
        using var game = new GameHarness(new GameBootOptions(StageId: stage));
        var flow = game.StepToRun();
        var player = flow.Player!;
        var frames = 0;
        while (!player.IsWin && !player.IsLose && frames++ < FrameBudget)
        {
            var lane = plan.Last(p => p.From <= player.Distance).Lane;
            SteerToward(game, player, lane);
            game.Step();
        }

        Assert.True(player.IsWin, $"stage {stage}: lost at {player.Distance} m in lane {player.LaneIndex}, level {player.Level.Value}");
        Assert.Empty(game.Messages(LogLevel.Error));
    }

    // A finger held near the middle of the screen, dragged each frame by most of the way to the lane.
    private static void SteerToward(GameHarness game, Player player, int lane)
    {
        var hand = game.Hand;
        var centre = new Vector2(hand.ScreenWidth * 0.5f, hand.ScreenHeight * 0.6f);
        if (!hand.IsHeld || MathF.Abs(hand.Position.X - centre.X) > hand.ScreenWidth * 0.4f)
        {
            if (hand.IsHeld)
            {
                hand.Release();
            }

            hand.Press(centre);
            return;
        }

        player.Stage!.TryGetLanePos(lane, out var lanePos);
        player.GetSlideLimits(out var lower, out var upper);
        var target = lower <= upper ? Math.Clamp(lanePos.X, lower + 0.05f, upper - 0.05f) : lanePos.X;
        var error = target - player.GetSlidePos();
        var param = player.Param!;
        var metresPerInch = param.SlideSpeed * param.SlideMag / 60f;
        var pixels = Math.Clamp(error / metresPerInch * hand.Dpi * 0.5f, -60f, 60f);
        if (MathF.Abs(error) > 0.02f)
        {
            hand.Drag(new Vector2(pixels, 0f), 1);
        }
    }

    private static string Errors(GameHarness game) => string.Join(" | ", game.Messages(LogLevel.Error));
}
