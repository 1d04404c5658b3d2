using Outgrow.Game.Autoplay;
using Outgrow.Game.Boot;
using Outgrow.Game.Events;
using Outgrow.Game.Flow;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.StageObjects;

/// <summary>The whole game, headless, on a small hand-made stage with enemies, steered by the bot.</summary>
public sealed class EnemyStageRunTests
{
    // The player starts at level 5 (the shipped play cycle's first level). At 30 m only the middle lane is weaker (2); at 60 m only the left
    // one (6); at 100 m the last row decides.
    private const string Opening = """
        { "kind": "Enemy", "lane": 0, "distance": 30, "level": 50 },
        { "kind": "Enemy", "lane": 1, "distance": 30, "level": 2 },
        { "kind": "Enemy", "lane": 2, "distance": 30, "level": 50 },
        { "kind": "Enemy", "lane": 0, "distance": 60, "level": 6 },
        { "kind": "Enemy", "lane": 1, "distance": 60, "level": 50 },
        { "kind": "Enemy", "lane": 2, "distance": 60, "level": 50 },
        { "kind": "Enemy", "lane": 0, "distance": 100, "level": 40 },
        { "kind": "Enemy", "lane": 1, "distance": 100, "level": 40 },
        """;

    [Theory]
    [InlineData("""{ "kind": "Enemy", "lane": 2, "distance": 100, "level": 10 }""", true, 23)]
    [InlineData("""{ "kind": "Enemy", "lane": 2, "distance": 100, "level": 13 }""", false, 13)]
    public void The_bot_absorbs_what_it_can_avoids_the_rest_and_the_last_row_decides(string lastLane, bool wins, int finalLevel)
    {
        using var content = new TempContent();
        content.Write("Stages/Enemies.json", """
            {
              "width": 6, "laneCount": 3,
              "path": [
                { "position": [0, 0, 0], "handleIn": [0, 0, -10], "handleOut": [0, 0, 40] },
                { "position": [0, 0, 140], "handleIn": [0, 0, -40] }
              ],
              "objects": [
            """ + Opening + lastLane + "] }");
        content.Write("Stages/StageList.json", """{ "stages": ["Stages/Enemies"] }""");
        using var game = new GameHarness(new GameBootOptions(StageId: 1, Autoplay: true), content.Root);
        var hits = new List<ObjectHit>();
        game.Step();
        var events = GameEvents.Find(game.World)!;
        events.ObjectHitEvent += hits.Add;
        int won = 0, lost = 0;
        events.PlayerWonEvent += _ => won++;
        events.PlayerLostEvent += _ => lost++;

        // The bot taps the title, plays the run, and the cycle waits on the result.
        Assert.True(game.StepToState(GameManager.GameState.GameWait), "the run did not start");

        // The bot of exact judgement and a fresh choice every frame: what each row decides is the stage's.
        game.Find<AutoplayBot>()!.Style = BotStyle.Exact;
        var player = game.Game!.Player!;
        Assert.Equal(5, player.Level.Value);
        Assert.True(game.StepToState(GameManager.GameState.ResultWait, 60 * 30), "the run did not end");

        Assert.Equal((wins ? 1 : 0, wins ? 0 : 1), (won, lost));
        Assert.Equal(wins, player.IsWin);
        Assert.Equal(finalLevel, player.Level.Value);
        var expected = wins
            ? new[] { HitResult.Absorbed, HitResult.Absorbed, HitResult.Absorbed }
            : [HitResult.Absorbed, HitResult.Absorbed, HitResult.Lost];
        Assert.Equal(expected, hits.Select(h => h.Result));
        // Middle, then left; with no way through the last row it meets it where it is.
        Assert.Equal(wins ? [1, 0, 2] : new[] { 1, 0, 0 }, hits.Select(h => h.Object.LaneIndex));
        Assert.Empty(game.Messages(Engine.Logging.LogLevel.Error));
    }
}
