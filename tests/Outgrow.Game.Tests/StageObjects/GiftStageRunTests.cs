using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;
using Outgrow.Game.Boot;
using Outgrow.Game.Events;
using Outgrow.Game.Flow;
using Outgrow.Game.StageObjects.Gimmicks;
using Outgrow.Game.StageObjects.Rivals;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.StageObjects;

/// <summary>
/// A hand-made stage with a glove, a rival runner, a breakable wall, a cone and a metal rod, played
/// headless through the boot, the physics contacts and the hit areas, with nobody steering: the
/// character keeps the centre lane.
/// </summary>
public class GiftStageRunTests
{
    // A straight 200 m run, three lanes 3 m wide (centres −3, 0, 3); the player starts in lane 1.
    private const string StageJson = """
    {
      "name": "Every Gift",
      "width": 6,
      "laneCount": 3,
      "path": [
        { "position": [0, 0, 0], "handleIn": [0, 0, -60], "handleOut": [0, 0, 60], "segments": 40 },
        { "position": [0, 0, 200], "handleIn": [0, 0, -60] }
      ],
      "objects": [
        { "kind": "Glove", "lane": 1, "distance": 20, "levelChange": 5 },
        { "kind": "Rival", "lane": 1, "distance": 45, "levelChange": 3, "speed": 4, "waitForPlayer": 10 },
        { "kind": "BreakWall", "lane": 1, "distance": 90, "levelChange": -3 },
        { "kind": "Cone", "lane": 0, "distance": 110, "levelChange": -2 },
        { "kind": "MetalRod", "lane": ROD_LANE, "distance": 150, "levelChange": -2,
          "motion": [ { "to": [ROD_X, 0, 0], "seconds": 0.5 } ] }
      ]
    }
    """;

    [Theory]
    [InlineData(2, 3f, true)]
    [InlineData(1, 0f, false)]
    public void Every_kind_changes_the_level_as_it_says_and_a_rod_in_the_way_knocks_back_until_the_run_is_lost(int rodLane, float rodX, bool wins)
    {
        using var content = new TempContent();
        content.Write("Stages/Gifts.json", StageJson.Replace("ROD_LANE", rodLane.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("ROD_X", rodX.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        content.Write("Stages/StageList.json", """{ "stages": [ "Stages/Gifts" ] }""");
        using var game = new GameHarness(new GameBootOptions(StageId: 1), content.Root);
        var world = game.World;
        var driver = game.StepToRun();
        var hits = new List<ObjectHit>();
        var events = game.InWorld(() => GameEvents.Find(world)!);
        events.ObjectHitEvent += e => hits.Add(e);
        var outcome = new List<string>();
        events.PlayerWonEvent += e => outcome.Add("won");
        events.PlayerLostEvent += e => outcome.Add("lost");
        var stage = driver.Stage!;
        var start = driver.Player!.Level.Value;
        Assert.Equal((1, 1, 3), (stage.m_ItemList.Length, stage.m_ComList.Length, stage.m_GimmickList.Length));
        var rival = (Com)stage.m_ComList[0]!;
        var wall = stage.m_GimmickList.OfType<ObstacleGimmick>().Single(g => g.SceneObject.GetComponent<BreakWall>() is not null);

        // The rival waits for the player to come 10 m, then runs.
        game.Step(30);
        Assert.Equal(45f, rival.Distance);
        Assert.True(game.StepUntil(() => rival.Distance > 45f, 120));
        Assert.InRange(driver.Player!.Distance, 10f, 10.5f);

        Assert.True(game.StepToState(GameManager.GameState.ResultWait, 60 * 60), "the run did not end");
        var player = driver.Player!;
        Assert.Equal([wins ? "won" : "lost"], outcome);
        Assert.Equal(wins, player.IsWin);
        var expected = new List<string> { $"Glove0 LevelTaken {start + 5}", $"Rival1 LevelTaken {start + 8}", $"BreakWall2 KnockedBack {start + 5}" };
        var level = start + 5;
        while (!wins && level > 0)
        {
            level -= 2;
            expected.Add(level > 0 ? $"MetalRod4 KnockedBack {level}" : "MetalRod4 Lost 1");
        }

        Assert.Equal(expected.Count > 3 ? 1 : start + 5, player.Level.Value);
        Assert.True(wall.SceneObject.GetComponent<BreakWall>()!.IsBroken);

        // Each once, in the order they stand; the broken wall lets the runner through; the cone aside never counts.
        Assert.Equal(expected, hits.Select(h => $"{h.Object.Name} {h.Result} {h.LevelAfter}"));

        // The result's log line tells what the run's contacts did, for headless runs read from the log.
        var knockBacks = hits.Count(h => h.Result == HitResult.KnockedBack);
        Assert.Contains(game.Messages(LogLevel.Info), m => m.Contains($"(absorbed 0, gifts taken 2, knocked back {knockBacks})", StringComparison.Ordinal));
        Assert.Equal(RunState.Over, world.Run);
    }
}
