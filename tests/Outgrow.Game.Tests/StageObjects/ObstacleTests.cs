/*
 * Checks what happens when a player meets a cone, wall or metal rod: which contacts count, how the
 * level and player state change, and how the wall's break and the rod's lane follow. Most tests
 * place the obstacle, put the player at a distance with Run, then call OnHittedArea by hand inside
 * the world scope, so the contact happens at a known moment. The player's state read right after
 * that call is still the Init one; a step is needed before the throw itself begins. One test also
 * lets the physics find the contact on its own.
 */
using System.Numerics;
using Outgrow.Engine.Animation;
using Outgrow.Engine.Logging;
using Outgrow.Game.Events;
using Outgrow.Game.StageObjects.Gimmicks;
using Outgrow.Game.Tests.Players;
using static Outgrow.Game.Players.Player;

namespace Outgrow.Game.Tests.StageObjects;

/// <summary>Cones, metal rods and walls: the level change, the knock-back with its shake and slow-down, the loss below level 1, the break.</summary>
public class ObstacleTests
{
    /// <summary>
    /// The third case gives 2 - 5 = -3, below level 1, so the run is lost and the level shows 1.
    /// The last gives 2 + 0 = 2: a change of zero still knocks back.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/Gimmicks/Cone", 6, -2, 4, false)]
    [InlineData("Prefabs/Gimmicks/BreakWall", 6, -3, 3, false)]
    [InlineData("Prefabs/Gimmicks/Cone", 2, -5, 1, true)]
    [InlineData("Prefabs/Gimmicks/Cone", 2, 0, 2, false)]
    public void An_obstacle_takes_its_change_shakes_the_camera_and_knocks_back_or_loses(string template, int level, int change, int after, bool lost)
    {
        using var rig = new GiftRig();
        var obstacle = rig.Place<ObstacleGimmick>(template, 1, 20f, o => o.m_LevelToGive = change);
        var knocks = 0;
        obstacle.OnHitEvent += () => knocks++;
        // Half a unit short of the obstacle at 20 and in its lane, so the contact is not ignored
        // as one from behind.
        rig.Run(level, distance: 19.5f);
        using var scope = rig.World.Enter();

        obstacle.OnHittedArea(rig.Player.Transform, Vector3.Zero);

        Assert.Equal(after, rig.Player.Level.Value);
        Assert.True(rig.Inner.Shake!.IsShake);
        Assert.Equal(lost ? ActionState.LoseInit : ActionState.KnockBackInit, rig.Player.CurrentState);
        Assert.Equal(lost ? 0 : 1, knocks);

        // Knocked back it stays live; a lost run marks it hit.
        Assert.Equal(lost, obstacle.IsHitted);
        Assert.True(obstacle.IsActive);
        Assert.Equal(lost ? HitResult.Lost : HitResult.KnockedBack, Assert.Single(rig.Hits).Result);
    }

    [Fact]
    public void A_knock_back_throws_the_player_back_then_it_runs_on_slowed_and_meets_the_same_cone_again()
    {
        using var rig = new GiftRig();
        var cone = rig.Place<ObstacleGimmick>("Prefabs/Gimmicks/Cone", 1, 20f, o => o.m_LevelToGive = -1);
        rig.Run(level: 5, distance: 19.8f);
        using var scope = rig.World.Enter();

        cone.OnHittedArea(rig.Player.Transform, Vector3.Zero);

        // During the throw every contact is refused.
        rig.Step(2);
        Assert.Equal(ActionState.KnockBack, rig.Player.CurrentState);
        cone.OnHittedArea(rig.Player.Transform, Vector3.Zero);
        Assert.Equal(4, rig.Player.Level.Value);

        Assert.True(rig.Inner.Stepper.StepUntil(() => rig.Player.CurrentState == ActionState.Move, 120));
        // StepUntil stops on the first frame back in Move, before the slowed run has added any
        // noticeable distance, so the whole throw can be measured here.
        Assert.Equal(19.8f - PlayerRig.KnockBackDistance, rig.Player.Distance, 2);

        // Slowed: the speed climbs back from 0 over the recovery time.
        var before = rig.Player.Distance;
        rig.Step(6);
        var slowed = (rig.Player.Distance - before) / (6 * PlayerRig.Dt);
        // The lower bound proves that the player moves again, the upper one that after 6 frames it
        // is still far below full speed.
        Assert.InRange(slowed, 0.01f, PlayerRig.Speed * 0.3f);

        // Keeping its lane it meets the cone again, and the contact (the physics now, with the
        // player's own volume) throws it back again.
        Assert.True(rig.Inner.Stepper.StepUntil(() => rig.Player.Level.Value == 3, 300), $"not hit again; distance {rig.Player.Distance}");
        Assert.Equal(ActionState.KnockBack, rig.Player.CurrentState);
        Assert.InRange(rig.Player.Distance, 18.5f, 20f);
    }

    [Fact]
    public void An_obstacle_behind_the_player_or_in_another_lane_is_ignored()
    {
        using var rig = new GiftRig();
        var behind = rig.Place<ObstacleGimmick>("Prefabs/Gimmicks/Cone", 1, 10f);
        var aside = rig.Place<ObstacleGimmick>("Prefabs/Gimmicks/Cone", 2, 30f);
        var level = rig.Place<ObstacleGimmick>("Prefabs/Gimmicks/Cone", 1, 20f);
        rig.Run(level: 5, distance: 20f);
        using var scope = rig.World.Enter();

        // The two ignored contacts must come first: one that counts starts a knock-back, during
        // which further contacts are refused, and the test would then pass for the wrong reason.
        behind.OnHittedArea(rig.Player.Transform, Vector3.Zero);
        aside.OnHittedArea(rig.Player.Transform, Vector3.Zero);
        Assert.Equal(ActionState.Move, rig.Player.CurrentState);

        // At the same distance it counts.
        level.OnHittedArea(rig.Player.Transform, Vector3.Zero);
        Assert.Equal(ActionState.KnockBackInit, rig.Player.CurrentState);
    }

    [Fact]
    public void A_wall_breaks_on_its_first_knock_and_lets_the_runner_through()
    {
        using var rig = new GiftRig();
        var wall = rig.Place<ObstacleGimmick>("Prefabs/Gimmicks/BreakWall", 1, 20f);
        var breaker = wall.SceneObject.GetComponent<BreakWall>()!;
        var hitBox = wall.m_HitAreaList[0]!.Transform;
        var brick = wall.Transform.Find("Bricks/B11")!;
        // Remembers the intact places of the hit box and one brick. The first check expects both
        // unchanged after 30 idle frames, so that the later differences can only come from the
        // knock.
        var whole = (hitBox.Position, brick.Position);
        rig.Run(level: 9, distance: 19.9f);
        using var scope = rig.World.Enter();
        rig.Step(30);
        Assert.Equal(whole, (hitBox.Position, brick.Position));
        Assert.False(breaker.IsBroken);

        // Sets the player just before the wall at 20 again, whatever distance it covered in the
        // steps above; from beyond the wall the contact would be ignored.
        rig.Player.Distance = 19.9f;
        wall.OnHittedArea(rig.Player.Transform, Vector3.Zero);
        rig.Step(30);

        Assert.True(breaker.IsBroken);
        // The label is found by the point it follows. Single would throw if the label had left the
        // active list, so breaking must disable its text and not remove the label.
        var label = rig.Inner.Labels!.ActiveLabels.Single(l => ReferenceEquals(l.m_Target, wall.m_LevelLabelPoint));
        Assert.False(label.m_TextList[0]!.Enabled, "a broken wall's label is hidden");
        Assert.Equal(BreakWall.BreakState, breaker.m_Animator!.CurrentState().Name);
        Assert.True(hitBox.Position.Y < -50f, "the hit box drops away");
        Assert.NotEqual(whole.Item2, brick.Position);

        // A second knock does not start the break again.
        var time = breaker.m_Animator.CurrentState().NormalisedTime;
        breaker.AnimPlay();
        rig.Step();
        Assert.True(breaker.m_Animator.CurrentState().NormalisedTime > time);
    }

    [Fact]
    public void A_wall_without_its_obstacle_says_so_and_never_breaks()
    {
        using var rig = new GiftRig();
        // Without the link to its obstacle the break component has nothing to listen to, so the
        // contact below must leave the wall whole and the log must name the missing field.
        var wall = rig.Place<ObstacleGimmick>("Prefabs/Gimmicks/BreakWall", 1, 20f, o => o.SceneObject.GetComponent<BreakWall>()!.m_Gimmick = null);
        rig.Run(level: 9, distance: 19.9f);
        using var scope = rig.World.Enter();

        wall.OnHittedArea(rig.Player.Transform, Vector3.Zero);

        Assert.Contains(rig.World.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("m_Gimmick is not set", StringComparison.Ordinal));
        Assert.False(wall.SceneObject.GetComponent<BreakWall>()!.IsBroken);
    }

    /// <summary>
    /// Lane centres lie at -5, 0 and 5, so the border between lanes 1 and 2 is at 2.5: x 2.4 is
    /// still lane 1 and 2.6 is lane 2. At 9 the nearest centre is lane 2, yet the result is 0, so a
    /// lane index of 0 can mean either the left lane or off the track.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0)]
    [InlineData(0f, 1)]
    [InlineData(2.4f, 1)]
    [InlineData(2.6f, 2)]
    [InlineData(5f, 2)]
    [InlineData(9f, 0)]
    [InlineData(-9f, 0)]
    public void A_rods_lane_follows_its_sliding_part_and_counts_as_lane_zero_off_the_track(float x, int lane)
    {
        using var rig = new GiftRig();
        // The list of motions is emptied so that the sweep cannot overwrite the x set by the test.
        var rod = rig.Place<ObstacleGimmick>("Prefabs/Gimmicks/MetalRod", 1, 20f, o => o.m_MoveTargetList = []);
        using var scope = rig.World.Enter();

        rod.m_LaneTarget!.LocalPosition = new Vector3(x, 0f, 0f);
        rig.Step();

        Assert.Equal(lane, rod.LaneIndex);
    }

    [Fact]
    public void A_sweeping_rod_hits_a_player_in_lane_two_only_once_it_has_entered_lane_two()
    {
        using var rig = new GiftRig();
        // With a change of 0 the level 1 player stays at 1 and is knocked back; any negative
        // change would lose the run.
        var rod = rig.Place<ObstacleGimmick>("Prefabs/Gimmicks/MetalRod", 1, 20f, o => o.m_LevelToGive = 0);
        using var scope = rig.World.Enter();

        // Small enough to slide into the right lane.
        rig.Run(level: 1, distance: 20f);
        rig.Player.SetSlidePos(5f);
        rig.Step();
        Assert.Equal(2, rig.Player.LaneIndex);
        rig.Player.Distance = 20f;

        // The shipped rod sweeps from −3 to 3 and back, starting at the left.
        var sawLaneZero = false;
        for (var i = 0; i < 240 && rig.Player.CurrentState == ActionState.Move; i++)
        {
            // Pinned to the rod's own distance in every frame, the player never counts as past it,
            // so the lane alone decides whether the contact is taken.
            rig.Player.Distance = 20f;
            sawLaneZero |= rod.LaneIndex == 0;
            rod.OnHittedArea(rig.Player.Transform, Vector3.Zero);
            if (rig.Player.CurrentState == ActionState.KnockBackInit)
            {
                // The rod's part turns round at 3 and lane 2 begins at 2.5, so a hit is possible
                // only in the last half unit of the sweep. This is checked before the step, while
                // the position is still that of the hit.
                Assert.True(rod.m_LaneTarget!.LocalPosition.X > 2.5f, $"hit at x {rod.m_LaneTarget.LocalPosition.X}");
            }

            rig.Step();
        }

        // The sweep starts near -3, left of the border at -2.5, so the rod must have reported lane
        // 0 on its way.
        Assert.True(sawLaneZero);
        Assert.Equal(ActionState.KnockBack, rig.Player.CurrentState);
    }
}
