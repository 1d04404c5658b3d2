/*
 * Follows rival runners from their idle through the start, the run and the stop, with and without
 * the parts they normally have. Each test places a rival from the shipped prefab, adjusts its
 * fields in the configure callback, starts it through the stage or with SetMoveActive, and then
 * steps the world. Distances are worked out from frames: 60 steps make one second. The tests read
 * the motion, the distance and the active flags separately, because a rival can play its run
 * without moving, or stay active without running.
 */
using System.Numerics;
using Outgrow.Game.StageObjects.Rivals;
using static Outgrow.Game.StageObjects.Rivals.Com;

namespace Outgrow.Game.Tests.StageObjects;

/// <summary>When rival runners start, wait, run, face and stop.</summary>
public class RivalRunTests
{
    /// <summary>
    /// At 60 frames a second this is 0.1 of track per frame, which is where the expected distances
    /// and frame counts below come from.
    /// </summary>
    private const float Speed = 6f;

    [Fact]
    public void A_rival_idles_until_the_run_starts_then_runs_along_its_lane_facing_forward()
    {
        using var rig = new GiftRig();
        var rival = rig.Place<Com>("Prefabs/Rivals/Rival", 2, 10f, c => c.m_ForwardMoveSpeed = Speed);
        using var scope = rig.World.Enter();
        var start = rival.Transform.Position;
        rig.Step(30);
        Assert.Equal(MotionType.Idle, rival.CurrentMotion);
        Assert.Equal((10f, start), (rival.Distance, rival.Transform.Position));

        // The stage starts its runners with the run.
        rig.Inner.Stage.m_ComList = [rival];
        rig.Inner.Stage.SetUpdate(true);
        rig.Step(60);

        Assert.True(rival.IsMoveActive);
        Assert.Equal(MotionType.Run, rival.CurrentMotion);
        // Sixty frames are one second, so the rival goes from 10 to 16; the x of 5 below is the
        // centre of lane 2.
        Assert.Equal(10f + Speed, rival.Distance, 1);
        Assert.Equal(5f, rival.Transform.Position.X, 3);
        Assert.True(rival.Transform.Forward.Z > 0.999f);

        // Stopping the run brings the idle back.
        rig.Inner.Stage.SetUpdate(false);
        var stopped = rival.Distance;
        rig.Step(10);
        // Compared exactly: once the run is stopped, not even one more frame's movement may be
        // added.
        Assert.Equal(stopped, rival.Distance);
        Assert.Equal(MotionType.Idle, rival.CurrentMotion);
    }

    [Fact]
    public void The_first_step_faces_along_the_track_whatever_the_rival_faced_before()
    {
        using var rig = new GiftRig();
        var rival = rig.Place<Com>("Prefabs/Rivals/Rival", 1, 10f, c => c.m_ForwardMoveSpeed = Speed);
        using var scope = rig.World.Enter();
        // A turn of 1.2 radians leaves a forward Z of about 0.36, far below the 0.999 asked for
        // after the first step.
        rival.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);

        rival.SetMoveActive(true);
        rig.Step();

        Assert.True(rival.Transform.Forward.Z > 0.999f, $"forward {rival.Transform.Forward}");
    }

    /// <summary>
    /// The limit of 30 is held against the player's own distance, not the gap to the rival: at 29.9
    /// the gap is only 10.1 and the rival still waits. Reaching 30 exactly is enough to release it.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(29.9f, true)]
    [InlineData(30f, false)]
    public void A_rival_told_to_wait_plays_its_run_in_place_until_the_player_comes(float playerDistance, bool waits)
    {
        using var rig = new GiftRig();
        var rival = rig.Place<Com>("Prefabs/Rivals/Rival", 1, 40f, c =>
        {
            c.m_ForwardMoveSpeed = Speed;
            c.m_IsEnableMoveStartPlayerDistanceLimit = true;
            c.m_PlayerDistanceLimit = 30f;
        });
        using var scope = rig.World.Enter();
        rig.Player.Distance = playerDistance;
        rival.SetMoveActive(true);

        rig.Step(10);

        Assert.Equal(MotionType.Run, rival.CurrentMotion);
        // An exact comparison works here because a waiting rival has had nothing added to its 40,
        // while one set free has moved on by the tenth frame.
        Assert.Equal(waits, rival.Distance == 40f);
    }

    [Fact]
    public void With_no_player_in_the_scene_a_waiting_rival_stays_and_one_that_does_not_wait_runs()
    {
        using var rig = new GiftRig();
        var waiting = rig.Place<Com>("Prefabs/Rivals/Rival", 0, 10f, c =>
        {
            c.m_ForwardMoveSpeed = Speed;
            c.m_IsEnableMoveStartPlayerDistanceLimit = true;
            // Any player at distance 0 or beyond would meet this limit, so only the absence of a
            // player can keep the rival waiting.
            c.m_PlayerDistanceLimit = 0f;
        });
        var free = rig.Place<Com>("Prefabs/Rivals/Rival", 2, 10f, c => c.m_ForwardMoveSpeed = Speed);
        using var scope = rig.World.Enter();
        rig.World.Destroy(rig.Player.SceneObject);
        rig.Step();

        waiting.SetMoveActive(true);
        free.SetMoveActive(true);
        rig.Step(30);

        Assert.Equal(10f, waiting.Distance);
        Assert.True(free.Distance > 12f);
    }

    [Fact]
    public void A_rival_that_does_not_run_ignores_the_start_and_idles()
    {
        using var rig = new GiftRig();
        var rival = rig.Place<Com>("Prefabs/Rivals/Rival", 1, 20f, c =>
        {
            c.m_ForwardMoveSpeed = Speed;
            c.m_IsEnableForwardMove = false;
        });
        using var scope = rig.World.Enter();

        rival.SetMoveActive(true);
        rig.Step(30);

        // The start is refused outright, not just left without effect, yet the rival stays active
        // on the stage.
        Assert.False(rival.IsMoveActive);
        Assert.Equal(MotionType.Idle, rival.CurrentMotion);
        Assert.Equal(20f, rival.Distance);
        Assert.True(rival.IsActive);
    }

    /// <summary>
    /// From 55 the rival needs 5 / 6 of a second, or 50 frames, to reach the end at 60, so 60
    /// frames are enough. The other two do not run and start at or past the end, so the end test
    /// must also work for a standing rival, within one frame.
    /// </summary>
    [Theory]
    [InlineData(55f, true, 60)]
    [InlineData(60f, false, 1)]
    [InlineData(75f, false, 1)]
    public void A_rival_at_the_end_of_the_track_switches_itself_off(float distance, bool runs, int frames)
    {
        using var rig = new GiftRig(length: 60f);
        var rival = rig.Place<Com>("Prefabs/Rivals/Rival", 1, distance, c =>
        {
            c.m_ForwardMoveSpeed = Speed;
            c.m_IsEnableForwardMove = runs;
        });
        using var scope = rig.World.Enter();
        rival.SetMoveActive(true);

        rig.Step(frames);

        Assert.False(rival.IsActive);
        Assert.False(rival.SceneObject.ActiveSelf);
        // The distance is held to the track: the rival placed at 75 ends at 60.
        Assert.Equal(rig.Inner.Stage.Length, rival.Distance, 3);
    }

    [Fact]
    public void A_rival_without_its_animation_label_point_or_hit_areas_still_runs_and_can_be_taken()
    {
        using var rig = new GiftRig();
        var rival = rig.Place<Com>("Prefabs/Rivals/Rival", 1, 20f, c =>
        {
            c.m_Animator = null;
            c.m_LevelLabelPoint = null;
            // The list has one empty entry, so code that goes through the hit areas has to skip
            // null elements.
            c.m_HitAreaList = [null];
            c.m_ForwardMoveSpeed = Speed;
            c.m_LevelToGive = 2;
        });
        rig.Run(level: 1, distance: 0f);
        using var scope = rig.World.Enter();
        rival.SetMoveActive(true);

        rig.Step(30);
        Assert.Equal(MotionType.None, rival.CurrentMotion);
        // Thirty frames are half a second: 20 + 3 = 23. Movement must not depend on the animator,
        // whose absence leaves the motion at None.
        Assert.Equal(20f + (Speed * 0.5f), rival.Distance, 1);

        rig.Player.Distance = rival.Distance;
        // With no hit area to report a contact, the test reports it by hand, after bringing the
        // player to the same distance so that it counts. The level then goes from 1 to 1 + 2 = 3.
        rival.OnHittedArea(rig.Player.Transform, Vector3.Zero);
        Assert.Equal(3, rig.Player.Level.Value);
        Assert.False(rival.IsActive);
    }
}
