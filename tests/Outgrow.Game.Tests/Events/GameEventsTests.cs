/*
 * Checks what the game announces on its event bus, how often and in what order. The first tests
 * drive a lone player on a small rig and count the events, or watch the parts that react to them.
 * The later ones boot the whole game, subscribe before the first step, and compare the full list
 * of what was heard with the expected one. Most waits are followed by some extra frames, because
 * an event raised twice would only show up there.
 */
using Outgrow.Game.Boot;
using Outgrow.Engine.Core;
using Outgrow.Engine.Scene;
using Outgrow.Game.Flow;
using Outgrow.Game.Events;
using Outgrow.Game.Framework;
using Outgrow.Game.Players;
using Outgrow.Game.Tests.Players;
using Outgrow.Game.Tests.Support;
using ActionState = Outgrow.Game.Players.Player.ActionState;

namespace Outgrow.Game.Tests.Events;

public class GameEventsTests
{
    [Fact]
    public void The_level_is_announced_when_its_number_changes_and_the_win_once_however_long_it_holds()
    {
        using var rig = new PlayerRig(length: 20f, withEvents: true);
        var levels = new List<LevelChanged>();
        var wins = new List<PlayerWon>();
        rig.Events!.LevelChangedEvent += levels.Add;
        rig.Events.PlayerWonEvent += wins.Add;

        // The player starts at level 1. The first call goes 1 to 3, the second changes nothing and
        // stays silent, and 0 is raised to the lowest level, 1, so the last event reads 3 to 1 and
        // not 3 to 0.
        rig.Player.SetLevel(3);
        rig.Player.SetLevel(3);
        rig.Player.SetLevel(0);
        Assert.Equal([new LevelChanged(rig.Player, 1, 3), new LevelChanged(rig.Player, 3, 1)], levels);

        rig.StartRun();
        Assert.True(rig.Stepper.StepUntil(() => rig.Player.IsWin, 300), "no goal");
        rig.Stepper.Step(30);
        rig.Player.SetMoveActive(false);
        rig.Stepper.Step(5);

        // The end-of-track test asks for the win every frame, and again after the run stops.
        Assert.True(rig.Player.IsWin);
        // The win carries the level at the goal, which is 1 since the SetLevel(0) above.
        Assert.Equal([new PlayerWon(rig.Player, 1)], wins);
    }

    [Fact]
    public void A_lost_run_is_announced_once_and_hides_the_label_stops_the_trail_and_dims_the_aura()
    {
        using var rig = new PlayerRig(withLabels: true, withEvents: true);
        var losses = new List<PlayerLost>();
        rig.Events!.PlayerLostEvent += losses.Add;
        rig.StartRun();
        rig.Stepper.Step(20);
        var trail = rig.Trail.m_Trajectory!.TrailRenderer!;
        var aura = rig.Player.SceneObject.GetComponent<PlayerColorSet>()!.m_ColorChanger!.VisualEffect!;
        // The trail, the aura and the label must be on before the loss, or finding them off
        // afterwards would prove nothing.
        Assert.True(trail.PointCount > 0);
        Assert.True(aura.Enabled);
        Assert.True(rig.Player.LevelLabel!.m_TextList[0]!.Enabled);

        // The state is asked for twice in the same frame, and still only one loss may be
        // announced.
        rig.Player.ChangeState(ActionState.LoseInit);
        rig.Player.ChangeState(ActionState.LoseInit);
        rig.Stepper.Step();

        Assert.True(rig.Player.IsLose);
        Assert.Equal([new PlayerLost(rig.Player, 1)], losses);
        Assert.False(rig.Player.LevelLabel!.m_TextList[0]!.Enabled);
        Assert.False(trail.Enabled);
        // The points are gone too, not just hidden, so no old streak can come back if the trail is
        // switched on again.
        Assert.Equal(0, trail.PointCount);
        Assert.False(aura.Enabled);
    }

    [Fact]
    public void Listeners_of_a_destroyed_player_let_go_so_a_new_player_on_the_same_template_is_heard_alone()
    {
        using var rig = new PlayerRig(withEvents: true);
        using var scope = rig.World.Enter();
        // The second player is spawned and set up while the first still lives, so for a moment
        // both are on the same bus. The first is then destroyed and a frame passes before the
        // level changes.
        var second = rig.World.Spawn(rig.Template).GetComponent<Player>()!;
        second.Init(rig.Stage);
        rig.World.Destroy(rig.Player.SceneObject);
        rig.Stepper.Step();

        second.SetLevel(3);
        // The trail's width is read only after 60 frames, so it has had time to reach the value
        // for level 3.
        rig.Stepper.Step(60);

        var trail = second.SceneObject.GetComponent<PlayerTrail>()!.m_Trajectory!;
        Assert.Equal(3f, trail.GetWidth());
        Assert.False(rig.Player.SceneObject.IsAlive);
    }

    [Fact]
    public void Without_the_service_the_player_runs_and_raises_nothing()
    {
        using var rig = new PlayerRig(length: 20f);
        // Find answers null when the world has no service; it does not throw, and the player has
        // to cope with that.
        Assert.Null(GameEvents.Find(rig.World));

        // A level change and, below, a win both happen with no bus to raise them on; the run must
        // still reach its goal.
        rig.Player.SetLevel(2);
        rig.StartRun();

        Assert.True(rig.Stepper.StepUntil(() => rig.Player.IsWin, 300), "no goal");
    }

    [Fact]
    public void The_shipped_start_up_template_carries_the_events_service()
    {
        var startup = PlayerRig.ShippedTemplate(Startup.TemplatePath);
        var events = new List<GameEvents>();

        startup.GetComponentsInChildren(events);

        // Single fails on none as well as on two.
        Assert.Single(events);
    }

    [Fact]
    public void The_run_announces_its_stage_then_its_start_once_each()
    {
        // The start-up template brings the service at boot, before the first scene is built.
        using var game = new GameHarness(new GameBootOptions(StageId: 2, Autoplay: true));
        var world = game.World;
        var events = GameEvents.Find(world)!;
        var heard = new List<string>();
        // The handlers write down text at the moment of the event, so IsMoveActive tells whether
        // the player was already moving when the start was announced, not what it did later.
        events.StageLoadedEvent += e => heard.Add($"stage {e.StageId} {e.Stage.Name}");
        events.RunStartedEvent += e => heard.Add($"run {e.StageId} {e.Player.IsMoveActive}");

        Assert.True(game.StepToState(GameManager.GameState.GameWait), "the run did not start");
        // Thirty more frames in which a repeated announcement would add a third line.
        game.Step(30);

        Assert.Equal(["stage 2 Stage02", "run 2 True"], heard);
    }

    // A straight 160 m run, three lanes; nobody steers, so the character keeps the middle lane and
    // meets, in order: a glove (+5), a weaker enemy, a breakable wall (−2, one knock-back), and,
    // when the run is to be lost, an enemy it cannot beat.
    private const string WalkStage = """
        {
          "name": "Walk",
          "width": 6, "laneCount": 3,
          "path": [
            { "position": [0, 0, 0], "handleIn": [0, 0, -50], "handleOut": [0, 0, 50], "segments": 40 },
            { "position": [0, 0, 160], "handleIn": [0, 0, -50] }
          ],
          "objects": [
            { "kind": "Glove", "lane": 1, "distance": 20, "levelChange": 5 },
            { "kind": "Enemy", "lane": 1, "distance": 40, "level": 2 },
            { "kind": "BreakWall", "lane": 1, "distance": 70, "levelChange": -2 }
            LAST
          ]
        }
        """;

    /// <summary>
    /// Runs the same stage twice, once to a win and once to a loss. The two share the lines up to
    /// the wall; only the end of the list differs.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_says_each_thing_once_on_the_bus_in_the_order_it_happens(bool lose)
    {
        using var content = new TempContent();
        // The template is not valid JSON until LAST is replaced. The extra enemy brings its own
        // leading comma, so the array stays well formed with it and without it.
        content.Write("Stages/Walk.json", WalkStage.Replace("LAST", lose ? """, { "kind": "Enemy", "lane": 1, "distance": 110, "level": 100 }""" : "", StringComparison.Ordinal));
        content.Write("Stages/StageList.json", """{ "stages": [ "Stages/Walk" ] }""");
        using var game = new GameHarness(new GameBootOptions(StageId: 1), content.Root);
        var world = game.World;
        var events = GameEvents.Find(world)!;
        var heard = new List<string>();
        // Noted inside the handler, since the play has moved on to ResultWait by the time the test
        // can look. It stays null if the event never comes, and the check at the end then fails.
        GameManager.GameState? stateAtResult = null;
        events.StageLoadedEvent += e => heard.Add($"stage loaded {e.StageId} {e.Stage.Name} objects {e.Stage.m_EnemyList.Length}+{e.Stage.m_ItemList.Length}+{e.Stage.m_GimmickList.Length}");
        events.RunStartedEvent += e => heard.Add($"run started {e.StageId} moving {e.Player.IsMoveActive}");
        events.LevelChangedEvent += e => heard.Add($"level {e.Before} -> {e.After}");
        events.ObjectHitEvent += e => heard.Add($"hit {e.Object.Name} {e.Result} {e.LevelBefore} -> {e.LevelAfter} lane {e.Object.LaneIndex}");
        events.PlayerWonEvent += e => heard.Add($"won at {e.Level} state {e.Player.CurrentState}");
        events.PlayerLostEvent += e => heard.Add($"lost at {e.Level} state {e.Player.CurrentState}");
        events.ResultRecordedEvent += e =>
        {
            stateAtResult = game.Game?.CurrentState;
            // The save file is read inside the handler, which proves that it was written before
            // the result was announced. A missing file would print nothing after "saved" and fail
            // the comparison.
            heard.Add($"result {e.StageId} success {e.IsSuccess} next {e.NextStageId} level {e.Level} first all-clear {e.IsFirstClearAllStage} saved {game.ReadData("savedata.json")?.Contains("\"stage_clear_count\":1", StringComparison.Ordinal)}");
        };

        game.StepToRun();
        Assert.True(game.StepToState(GameManager.GameState.ResultWait, 60 * 60), "the run did not end");
        game.Step(30);

        // The first level (5) is set after the stage is announced; the wall's knock-back is its own
        // contact; a loss comes before the contact that caused it is reported.
        string[] run =
        [
            $"stage loaded 1 Walk objects {(lose ? 2 : 1)}+1+1",
            "level 1 -> 5",
            "run started 1 moving True",
            "level 5 -> 10",
            "hit Glove0 LevelTaken 5 -> 10 lane 1",
            "level 10 -> 12",
            "hit Enemy1 Absorbed 10 -> 12 lane 1",
            "level 12 -> 10",
            "hit BreakWall2 KnockedBack 12 -> 10 lane 1",
        ];
        // The run gets here at level 10: 5 to start, 5 from the glove, 2 from the enemy, less 2 at
        // the wall. That is below the last enemy's 100, so its hit reads 10 -> 10. With one stage
        // in the list the next stage is 1 either way.
        string[] end = lose
            ?
            [
                "lost at 10 state LoseInit",
                "hit Enemy3 Lost 10 -> 10 lane 1",
                "result 1 success False next 1 level 10 first all-clear True saved True",
            ]
            :
            [
                "won at 10 state WinInit",
                "result 1 success True next 1 level 10 first all-clear True saved True",
            ];
        // The whole list is compared, so a missing, doubled, extra or misplaced event fails.
        Assert.Equal([.. run, .. end], heard);
        Assert.Equal(GameManager.GameState.Result, stateAtResult);
        Assert.Equal(!lose, game.Game!.IsSuccess);

        // The run's tally heard the contacts and the result.
        Assert.Contains($"Stage 1 {(lose ? "failed" : "cleared")}; next: stage 1; the player ended at level 10 (absorbed 1, gifts taken 1, knocked back 1)", game.Messages(Engine.Logging.LogLevel.Info));

        // Analytics heard the start and the result from the bus.
        var journal = game.ReadData("analytics.jsonl")!.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The journal is not filtered here: exactly two entries may have been written.
        Assert.Equal(["level_started 1", lose ? "level_failed 1" : "level_completed 1"], journal.Select(JournalEntry));
    }

    /// <summary>
    /// Shortens one line of the journal to its event and level. GetProperty throws when a field is
    /// missing, so a malformed entry fails the test instead of being passed over.
    /// </summary>
    private static string JournalEntry(string line)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(line);
        var root = doc.RootElement;
        return $"{root.GetProperty("event").GetString()} {root.GetProperty("level").GetInt32()}";
    }
}
