/*
 * Checks the events service from the listener's side: what is announced, how often, and what the
 * player's listeners do about it. The tests add handlers that append to lists, drive a lone player
 * in a PlayerRig or a booted game in a GameHarness, and compare the lists with the expected
 * announcements in order. Handlers go on before the change under test, because an announcement is
 * heard only by those already listening. Extra frames are stepped after an event so that a
 * repeated announcement would show up as a surplus entry.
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

        // Three calls give two announcements: the repeated 3 changes nothing, and 0 ends at level
        // 1, so the second change reads 3 to 1.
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
        Assert.True(trail.PointCount > 0);
        Assert.True(aura.Enabled);
        Assert.True(rig.Player.LevelLabel!.m_TextList[0]!.Enabled);

        // The second request comes before any frame has run, so the single loss below shows that
        // repeats within one frame are not announced either.
        rig.Player.ChangeState(ActionState.LoseInit);
        rig.Player.ChangeState(ActionState.LoseInit);
        rig.Stepper.Step();

        Assert.True(rig.Player.IsLose);
        Assert.Equal([new PlayerLost(rig.Player, 1)], losses);
        Assert.False(rig.Player.LevelLabel!.m_TextList[0]!.Enabled);
        Assert.False(trail.Enabled);
        Assert.Equal(0, trail.PointCount);
        Assert.False(aura.Enabled);
    }

    [Fact]
    public void Listeners_of_a_destroyed_player_let_go_so_a_new_player_on_the_same_template_is_heard_alone()
    {
        using var rig = new PlayerRig(withEvents: true);
        using var scope = rig.World.Enter();
        var second = rig.World.Spawn(rig.Template).GetComponent<Player>()!;
        second.Init(rig.Stage);
        // The rig's first player goes and the spawned one stays. The level is set only after a
        // further frame, so the trail checked below answers to the second player alone.
        rig.World.Destroy(rig.Player.SceneObject);
        rig.Stepper.Step();

        second.SetLevel(3);
        // Sixty frames give the trail time to reach its new width, which is 3 at level 3.
        rig.Stepper.Step(60);

        var trail = second.SceneObject.GetComponent<PlayerTrail>()!.m_Trajectory!;
        Assert.Equal(3f, trail.GetWidth());
        Assert.False(rig.Player.SceneObject.IsAlive);
    }

    [Fact]
    public void Without_the_service_the_player_runs_and_raises_nothing()
    {
        using var rig = new PlayerRig(length: 20f);
        // The rig is built without events here, so level change, run start and win all pass
        // through code that finds no service.
        Assert.Null(GameEvents.Find(rig.World));

        rig.Player.SetLevel(2);
        rig.StartRun();

        Assert.True(rig.Stepper.StepUntil(() => rig.Player.IsWin, 300), "no goal");
    }

    [Fact]
    public void The_shipped_start_up_template_carries_the_events_service()
    {
        var startup = PlayerRig.ShippedTemplate(Startup.TemplatePath);
        var events = new List<GameEvents>();

        // Collects from the template's root and its children, so a second service anywhere in that
        // tree would fail the test as well.
        startup.GetComponentsInChildren(events);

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
        // Attached before the first step, in time for the stage's announcement during the
        // following frames.
        events.StageLoadedEvent += e => heard.Add($"stage {e.StageId} {e.Stage.Name}");
        // Records the movement flag at the moment of the call: the expected "run 2 True" means the
        // player is already moving when the start is announced.
        events.RunStartedEvent += e => heard.Add($"run {e.StageId} {e.Player.IsMoveActive}");

        Assert.True(game.StepToState(GameManager.GameState.GameWait), "the run did not start");
        game.Step(30);

        Assert.Equal(["stage 2 Stage02", "run 2 True"], heard);
    }
}
