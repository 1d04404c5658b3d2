/*
 * Plays the win and lose stagings in a rig's world, frame by frame, and checks how long they last
 * and where the character ends up. Each test enters the rig's world, takes the manager and both
 * stagings from Flow, sets the times, calls StartStaging and then steps until InStaging turns
 * false.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Game.Flow;
using Outgrow.Game.Staging;
using Outgrow.Game.Tests.Players;

namespace Outgrow.Game.Tests.Flow;

public class StagingTests
{
    /// <summary>
    /// The times add up to 2 s and take 122 frames, as 1 s takes 62 in the lose test: 60 frames a
    /// second plus two. With zero times, one step is still needed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1)]
    [InlineData(0.5f, 1f, 0.5f, 122)]
    public void The_win_glides_the_character_to_the_goal_marker_and_the_centre_then_ends(float firstWait, float move, float total, int frames)
    {
        using var rig = new PlayerRig(length: 40f);
        var world = rig.World;
        using var scope = world.Enter();
        var (game, win, _) = Flow(world, rig);
        win.m_FirstWaitTime = firstWait;
        win.m_PlayerMoveTime = move;
        win.m_TotalStagingTime = total;
        // Starts off centre, so the final slide position of 0 has to come from the staging.
        rig.Player.SetSlidePos(2f);
        var goal = rig.Stage.GoalPoint!.Position;
        Assert.NotEqual(goal, rig.Player.Transform.Position);

        win.Revert();
        win.StartStaging();
        Assert.True(win.InStaging);
        var played = 0;
        var halfway = Vector3.Zero;
        // The cap makes a staging that never ends fail on the frame count instead of hanging the
        // run.
        while (win.InStaging && played < 1000)
        {
            rig.Stepper.Step();
            played++;
            // Frame 61 of 122 falls about halfway through the move: 0.5 s of waiting, then half of
            // the 1 s glide. With one frame this is 0 and never matches.
            if (played == frames / 2)
            {
                halfway = rig.Player.Transform.Position;
            }
        }

        Assert.Equal(frames, played);
        Assert.Equal(goal, rig.Player.Transform.Position);
        Assert.Equal(0f, rig.Player.GetSlidePos());
        if (frames > 1)
        {
            Assert.True(halfway.Z > 0f && halfway.Z < goal.Z, $"halfway at {halfway}, goal {goal}");
        }

        Assert.Same(rig.Stage, game.Stage);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1f, 62)]
    public void The_lose_staging_waits_its_time(float time, int frames)
    {
        using var rig = new PlayerRig();
        var world = rig.World;
        using var scope = world.Enter();
        var (_, _, lose) = Flow(world, rig);
        lose.m_TotalStagingTime = time;

        lose.StartStaging();
        var played = 0;
        while (lose.InStaging && played < 1000)
        {
            rig.Stepper.Step();
            played++;
        }

        Assert.Equal(frames, played);

        if (time == 0f)
        {
            return;
        }

        // A start while playing restarts its count.
        lose.StartStaging();
        rig.Stepper.Step(frames / 2);
        lose.StartStaging();
        // 31 + 31 frames would have reached the 62 that end it, so still playing proves the second
        // start reset the count.
        rig.Stepper.Step(frames / 2);
        Assert.True(lose.InStaging);
    }

    // A manager that hands the stagings the rig's player and stage, as the play cycle does.
    private static (GameManager Game, WinStaging Win, LoseStaging Lose) Flow(GameWorld world, PlayerRig rig)
    {
        // The object stays inactive until the player is set and both stagings exist, so activation
        // finds them in place.
        var o = world.CreateObject("GameManager");
        o.SetActive(false);
        var game = o.AddComponent<GameManager>();
        game.m_Player = rig.Player;
        var win = world.CreateObject("WinStaging").AddComponent<WinStaging>();
        var lose = world.CreateObject("LoseStaging").AddComponent<LoseStaging>();
        o.SetActive(true);
        game.Stage = rig.Stage;
        return (game, win, lose);
    }
}
