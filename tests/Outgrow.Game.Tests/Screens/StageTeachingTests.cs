using System.Numerics;
using Outgrow.Engine.Input;
using Outgrow.Game.Boot;
using Outgrow.Game.Screens;
using Outgrow.Game.Tests.Support;
using GameState = Outgrow.Game.Flow.GameManager.GameState;

namespace Outgrow.Game.Tests.Screens;

public class StageTeachingTests
{
    [Fact]
    public void On_stage_1_a_runner_never_steered_waits_before_the_stronger_one_under_the_hint_and_the_first_drag_lets_it_go()
    {
        using var game = new GameHarness(new GameBootOptions(StageId: 1));
        var flow = game.StepToRun();
        var player = flow.Player!;
        var hint = game.InWorld(() => flow.SceneObject.GetComponent<StageTeaching>()!.m_Hint!);
        Assert.True(hint.IsShown);

        // Left alone for a minute, it neither loses nor runs into the level-9 one in its lane.
        game.Step(3600);
        Assert.Equal(GameState.GameWait, flow.CurrentState);
        Assert.False(player.IsLose);
        Assert.True(player.HoldRun);
        Assert.InRange(player.Distance, 30f, 45f);
        Assert.Equal(hint.m_WaitText, hint.m_Label!.Text);
        var held = player.Distance;

        // One drag to the left: the hint goes, the run goes on, and the weak one on the left is absorbed.
        game.Drag(new Vector2(640f, 500f), new Vector2(-12f, 0f), 20);
        Assert.False(hint.IsShown);
        Assert.False(player.HoldRun);
        game.Step(90);
        Assert.True(player.Distance > held + 10f);
        Assert.Equal(7, player.Level.Value);
    }

    [Fact]
    public void A_first_nudge_that_leaves_the_runner_in_the_stronger_ones_lane_keeps_it_waiting_until_a_steer_takes_it_out()
    {
        using var game = new GameHarness(new GameBootOptions(StageId: 1));
        var flow = game.StepToRun();
        var player = flow.Player!;
        var hint = game.InWorld(() => flow.SceneObject.GetComponent<StageTeaching>()!.m_Hint!);
        Assert.True(game.StepUntil(() => player.HoldRun, 600));
        var lane = player.LaneIndex;

        // Half an inch: the runner slides a little but stays in the lane of the level-9 one.
        game.Drag(new Vector2(640f, 500f), new Vector2(-3f, 0f), 16);
        Assert.True(player.HasSteered);
        game.Step(600);
        Assert.Equal(lane, player.LaneIndex);
        Assert.False(player.IsLose);
        Assert.True(player.HoldRun);
        Assert.True(hint.IsShown);

        // A steer out of its way lets the run go on, and the hint goes.
        game.Drag(new Vector2(640f, 500f), new Vector2(-12f, 0f), 20);
        game.Step(90);
        Assert.False(hint.IsShown);
        Assert.False(player.HoldRun);
        Assert.Equal(7, player.Level.Value);
    }

    [Fact]
    public void A_key_counts_as_the_first_steer_and_other_stages_show_no_hint()
    {
        using (var game = new GameHarness(new GameBootOptions(StageId: 1)))
        {
            var flow = game.StepToRun();
            var hint = game.InWorld(() => flow.SceneObject.GetComponent<StageTeaching>()!.m_Hint!);
            game.Hand.KeyDown(Key.D).Wait(10).KeyUp(Key.D);
            game.Step(game.Hand.PendingFrames);
            Assert.False(hint.IsShown);
            Assert.True(flow.Player!.HasSteered);
        }

        using (var game = new GameHarness(new GameBootOptions(StageId: 2)))
        {
            var flow = game.StepToRun();
            var teaching = game.InWorld(() => flow.SceneObject.GetComponent<StageTeaching>()!);
            game.Step(30);
            Assert.False(teaching.IsTeaching);
            Assert.False(teaching.m_Hint!.IsShown);
        }
    }
}
