/*
 * Checks how the player resolves contacts with enemies, level gifts and obstacles, and which
 * outcome stands when a contact falls on the goal. The tests build a StageObjectRig, start the
 * run, call the player's hit methods directly inside a World.Enter scope, and then compare the
 * level, the state and the events the rig recorded. No physics contact is needed, so the object's
 * place on the track matters only to the tests of CheckStageObjectProcessing. Tests that need time
 * to pass close the scope first and then step the rig frame by frame.
 */
using Outgrow.Engine.Scene;
using Outgrow.Game.Events;
using Outgrow.Game.Framework;
using Outgrow.Game.Players;
using Outgrow.Game.StageObjects.Enemies;
using static Outgrow.Game.Players.Player;

namespace Outgrow.Game.Tests.StageObjects;

public sealed class PlayerHitResolutionTests
{
    /// <summary>
    /// Columns are player level, enemy level, whether the enemy is absorbed, and the player's level
    /// afterwards. In the first row 5 beats 4 and becomes 5 + 4 = 9; in the last, the plain sum
    /// would pass int.MaxValue by 4 and turn negative.
    /// </summary>
    public static TheoryData<int, int, bool, int> EnemyCases => new()
    {
        { 5, 4, true, 9 },                        // weaker: absorbed, levels add
        { 5, 5, false, 5 },                       // equal levels lose
        { 5, 9, false, 5 },                       // higher loses; the level stays
        { int.MaxValue - 1, 5, true, int.MaxValue }, // the sum saturates instead of wrapping
    };

    [Theory]
    [MemberData(nameof(EnemyCases))]
    public void An_enemy_is_absorbed_only_when_strictly_weaker(int playerLevel, int enemyLevel, bool absorbed, int levelAfter)
    {
        using var rig = new StageObjectRig();
        rig.Rig.StartRun();
        using var scope = rig.Rig.World.Enter();
        rig.Player.SetLevel(playerLevel);
        // The template's level must be set before spawning, so it goes in as an argument here. The
        // 30 units of distance are never run: the hit is called directly on the next step.
        var enemy = rig.Enemy(enemyLevel, lane: 1, distance: 30f);

        Assert.Equal(absorbed, rig.Player.OnHitEnemy(enemy));

        Assert.Equal(levelAfter, rig.Player.Level.Value);
        Assert.Equal(!absorbed, rig.Player.IsLose);
        // Being absorbed clears both the object's own flag and its scene object, while an enemy
        // that wins stays on the track with both still set.
        Assert.Equal(!absorbed, enemy.IsActive);
        Assert.Equal(!absorbed, enemy.SceneObject.ActiveSelf);
        var hit = Assert.Single(rig.Hits);
        Assert.Same(enemy, hit.Object);
        Assert.Equal(absorbed ? HitResult.Absorbed : HitResult.Lost, hit.Result);
        // On a loss both numbers are the same, for example (5, 5) against an enemy of 9, because
        // the level is left alone.
        Assert.Equal((playerLevel, levelAfter), (hit.LevelBefore, hit.LevelAfter));
    }

    /// <summary>
    /// Columns are player level, the gift's change, whether it is taken, and the level shown
    /// afterwards. 3 - 2 = 1 is still taken, while 3 - 3 = 0 loses and the shown level is held at 1
    /// rather than 0.
    /// </summary>
    public static TheoryData<int, int, bool, int> GiftCases => new()
    {
        { 3, -2, true, 1 },                        // down to 1 is still alive
        { 3, -3, false, 1 },                       // below 1 loses, the level shows 1
        { 5, 4, true, 9 },
        { int.MaxValue, 10, true, int.MaxValue },  // saturates at the top
        { 1, int.MinValue, false, 1 },             // saturates at the bottom instead of wrapping to a win
    };

    [Theory]
    [MemberData(nameof(GiftCases))]
    public void A_level_gift_loses_only_below_level_one(int playerLevel, int gift, bool taken, int levelAfter)
    {
        using var rig = new StageObjectRig();
        rig.Rig.StartRun();
        using var scope = rig.Rig.World.Enter();
        rig.Player.SetLevel(playerLevel);
        var gifted = Gift(rig, gift);

        Assert.Equal(taken, rig.Player.OnHitLevelGift(gifted));

        Assert.Equal(levelAfter, rig.Player.Level.Value);
        Assert.Equal(!taken, rig.Player.IsLose);
        // A taken gift is switched off; one that makes the player lose stays active, as a winning
        // enemy does.
        Assert.Equal(!taken, gifted.IsActive);
        Assert.Equal(taken ? HitResult.LevelTaken : HitResult.Lost, Assert.Single(rig.Hits).Result);
    }

    /// <summary>
    /// Columns are player level, the obstacle's change, whether the player is thrown back, and the
    /// level afterwards. 2 - 5 = -3 is below 1, so the player loses and the level shows 1.
    /// </summary>
    public static TheoryData<int, int, bool, int> KnockBackCases => new()
    {
        { 5, -1, true, 4 },
        { 5, 0, true, 5 },
        { 2, -5, false, 1 }, // a loss instead of a knock-back; the camera still shakes
    };

    [Theory]
    [MemberData(nameof(KnockBackCases))]
    public void An_obstacle_throws_back_and_slows_unless_its_change_loses(int playerLevel, int gift, bool thrown, int levelAfter)
    {
        using var rig = new StageObjectRig();
        rig.Rig.StartRun();
        // Running first puts track behind the player, which the later check that the distance
        // shrank depends on.
        rig.Step(30);
        var world = rig.Rig.World;
        var obstacle = Gift(rig, gift);
        var before = rig.Player.Distance;
        using (world.Enter())
        {
            rig.Player.SetLevel(playerLevel);
            Assert.Equal(thrown, rig.Player.OnHitKnockBackGimmick(obstacle));
        }

        Assert.Equal(levelAfter, rig.Player.Level.Value);
        // Checked before any further frame and for both outcomes, so the shake has to start in the
        // hit call itself and not depend on the player being thrown.
        Assert.True(rig.Rig.Shake!.IsShake);
        Assert.True(obstacle.IsActive, "an obstacle stays where it is");
        Assert.Equal(thrown ? HitResult.KnockedBack : HitResult.Lost, Assert.Single(rig.Hits).Result);
        // Ten frames on, the throw is still under way, so the state checked below is KnockBack;
        // thirty more bring the player back to Move.
        rig.Step(10);
        if (!thrown)
        {
            Assert.True(rig.Player.IsLose);
            return;
        }

        Assert.Equal(ActionState.KnockBack, rig.Player.CurrentState);
        Assert.True(rig.Player.Distance < before, "the knock-back did not throw the player back");

        // After the throw the forward speed climbs back from 0.
        rig.Step(30);
        Assert.Equal(ActionState.Move, rig.Player.CurrentState);
        // Speed is compared as the distance gained in a single frame: once just after the throw
        // and again 90 frames later, with the same variable holding each starting point.
        var a = rig.Player.Distance;
        rig.Step();
        var slow = rig.Player.Distance - a;
        rig.Step(90);
        a = rig.Player.Distance;
        rig.Step();
        Assert.True(slow < rig.Player.Distance - a, "the speed did not recover");
    }

    /// <summary>
    /// The texts double as keys: the test compares them literally, so rewording one here without
    /// the test turns it into the default situation of an active object 2 units ahead.
    /// </summary>
    public static TheoryData<string, bool> CheckCases => new()
    {
        { "same lane, ahead", true },
        { "same lane, same distance", true },
        { "same lane, behind", false },
        { "behind, without the distance check", true },
        { "other lane", false },
        { "during a knock-back", false },
        { "before the run starts", false },
        { "after a win", false },
        { "after a loss", false },
    };

    [Theory]
    [MemberData(nameof(CheckCases))]
    public void A_contact_counts_only_while_running_in_the_same_lane_and_not_behind(string situation, bool counts)
    {
        using var rig = new StageObjectRig();
        if (situation != "before the run starts")
        {
            rig.Rig.StartRun();
        }

        rig.Step(30);
        var player = rig.Player;
        var o = Gift(rig, 0);
        // The player starts in lane 1 and is not steered here, so lane 0 is a different lane.
        o.SetLaneIndex(situation == "other lane" ? 0 : player.LaneIndex);
        // The cases about the player's state use the default 2 units ahead in the same lane, so
        // that the state alone can be what refuses the contact. An equal distance still counts,
        // and 0.1 behind does not.
        o.At = situation switch
        {
            "same lane, same distance" => player.Distance,
            "same lane, behind" or "behind, without the distance check" => player.Distance - 0.1f,
            _ => player.Distance + 2f,
        };
        // No frame is stepped after the state change, so the check sees the Init state itself and
        // must refuse it already.
        using (rig.Rig.World.Enter())
        {
            switch (situation)
            {
                case "during a knock-back":
                    player.ChangeState(ActionState.KnockBackInit);
                    break;
                case "after a win":
                    player.ChangeState(ActionState.WinInit);
                    break;
                case "after a loss":
                    player.ChangeState(ActionState.LoseInit);
                    break;
            }
        }

        Assert.Equal(counts, player.CheckStageObjectProcessing(o, isDistanceCheck: situation != "behind, without the distance check"));
    }

    [Fact]
    public void A_loss_decided_at_the_goal_stands()
    {
        using var rig = new StageObjectRig(length: 20f);
        rig.Rig.StartRun();
        var player = rig.Player;
        // A bound of 200 frames makes the test fail instead of running on if the player never gets
        // to the end of the 20-unit track.
        Assert.True(rig.Rig.Stepper.StepUntil(() => player.Distance >= rig.Stage.Length, 200));
        // Level 50 is there to beat the player. The rig enters the world scope itself, so this
        // call can stand outside the block below.
        var enemy = rig.Enemy(50, player.LaneIndex, rig.Stage.Length);

        // As a contact of this frame's physics step would, before the frame update's end-of-track test.
        using (rig.Rig.World.Enter())
        {
            Assert.False(player.OnHitEnemy(enemy));
        }

        // These frames give the end-of-track test its chance to run with the player already past
        // the goal; the loss must survive it.
        rig.Step(5);
        Assert.True(player.IsLose);
        Assert.False(player.IsWin);
        Assert.Equal(0, rig.Wins);

        // The run stopping afterwards does not make it a win either.
        using (rig.Rig.World.Enter())
        {
            player.SetMoveActive(false);
        }

        rig.Step(5);
        Assert.False(player.IsWin);
        Assert.Equal(0, rig.Wins);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_knock_back_that_starts_in_the_frame_the_goal_is_reached_leaves_the_win_standing(int gift)
    {
        using var rig = new StageObjectRig(length: 20f);
        rig.Rig.StartRun();
        var player = rig.Player;
        using (rig.Rig.World.Enter())
        {
            // Level 5 leaves room for the change of -2: the player ends at 3 and is thrown back
            // instead of losing.
            player.SetLevel(5);
        }

        Assert.True(rig.Rig.Stepper.StepUntil(() => player.Distance >= rig.Stage.Length, 200));
        // Reaching the length is not yet a win at this point, which leaves the gap in which the
        // contact below can happen.
        Assert.False(player.IsWin);

        // As a contact of this frame's physics step would, before the frame update's end-of-track test.
        using (rig.Rig.World.Enter())
        {
            Assert.True(player.OnHitKnockBackGimmick(Gift(rig, gift)));
        }

        rig.Step(3);
        Assert.True(player.IsWin);
        Assert.Equal(ActionState.Win, player.CurrentState);
        // The throw must not leave the player short of the goal: the final distance is exactly the
        // track's length, and the win is announced once.
        Assert.Equal(rig.Stage.Length, player.Distance);
        Assert.Equal(5 + gift, player.Level.Value);
        Assert.Equal(1, rig.Wins);
    }

    [Fact]
    public void Level_sums_saturate_at_the_32_bit_bounds()
    {
        Assert.Equal(int.MaxValue, IntValueCount.SaturatingAdd(int.MaxValue, 1));
        Assert.Equal(int.MinValue, IntValueCount.SaturatingAdd(int.MinValue, -1));
        Assert.Equal(-3, IntValueCount.SaturatingAdd(2, -5));
        var count = new IntValueCount();
        // Goes through the counter as well as the bare sum: 10 added to two below the maximum
        // stops at the maximum.
        count.SetValue(int.MaxValue - 2);
        count.AddValue(10);
        Assert.Equal(int.MaxValue, count.Value);
    }

    /// <summary>
    /// Makes an active gift in the player's current lane. Its distance stays 0 unless the test sets
    /// At, which is enough for tests that call the hit method directly.
    /// </summary>
    private static GiftObject Gift(StageObjectRig rig, int levelToGive)
    {
        var o = rig.Rig.World.CreateObject("Gift").AddComponent<GiftObject>();
        o.m_LevelToGive = levelToGive;
        o.SetLaneIndex(rig.Player.LaneIndex);
        // GiftObject starts inactive, so without this call the IsActive checks after a refused
        // gift or a knock-back would fail.
        o.SetActive(true);
        return o;
    }
}
