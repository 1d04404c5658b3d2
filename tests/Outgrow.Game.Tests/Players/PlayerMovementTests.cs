/*
 * Checks how the player runs along the track, slides across it and changes state. Each test builds
 * a PlayerRig, enters its world, scripts pointer or key input where it needs some, and steps
 * frames one at a time. The player's state advances during a step: an Init state takes one frame
 * and leads to its lasting state, so MoveInit gives way to Move and KnockBackInit to KnockBack.
 * Many expected values come from that, because a frame spent on an Init state or on a press moves
 * nothing. Input is queued before the steps that play it.
 */
using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Input;
using Outgrow.Game.Framework;
using Outgrow.Game.Input;
using Outgrow.Game.Players;
using ActionState = Outgrow.Game.Players.Player.ActionState;

namespace Outgrow.Game.Tests.Players;

public class PlayerMovementTests
{
    /// <summary>
    /// Each level takes 1 off both sides of a half-width of 5, so level 1 leaves 4 and level 3
    /// leaves 2. The last row asks for a slide inside its band, which must come through unchanged.
    /// </summary>
    public static TheoryData<int, float, float, float> SlideBands => new()
    {
        // level (= size), slide asked for, lower, upper → where the slide ends up is checked below
        { 1, 100f, -4f, 4f },
        { 1, -100f, -4f, 4f },
        { 2, 100f, -3f, 3f },
        { 2, -100f, -3f, 3f },
        { 3, 1.5f, -2f, 2f },
    };

    [Theory]
    [MemberData(nameof(SlideBands))]
    public void The_slide_stays_in_a_band_that_narrows_as_the_character_grows(int level, float asked, float lower, float upper)
    {
        using var rig = new PlayerRig();
        using var scope = rig.World.Enter();
        rig.Player.SetLevel(level);
        rig.StartRun();

        rig.Player.GetSlideLimits(out var lo, out var hi);
        Assert.Equal(lower, lo, 4);
        Assert.Equal(upper, hi, 4);

        rig.Player.SetSlidePos(asked);
        rig.Stepper.Step();

        Assert.Equal(Math.Clamp(asked, lower, upper), rig.Player.GetSlidePos(), 4);
    }

    /// <summary>
    /// The slide is tested against the lower bound first and the upper one second. With lower 1 and
    /// upper −1, 0 is below 1 and gives 1, while 100 passes the first test and gives −1. Math.Clamp
    /// is no replacement here, as it throws when the minimum exceeds the maximum.
    /// </summary>
    [Theory]
    [InlineData(100f, -1f)]
    [InlineData(-100f, 1f)]
    [InlineData(0f, 1f)]
    public void Crossed_limits_give_the_lower_bound_below_it_and_the_upper_bound_otherwise(float asked, float expected)
    {
        // Size 6 × rate 0.2 closes off more than the half-width: lower 1, upper −1.
        using var rig = new PlayerRig();
        using var scope = rig.World.Enter();
        rig.Player.SetLevel(6);
        rig.StartRun();
        rig.Player.SetSlidePos(asked);

        rig.Stepper.Step();

        Assert.Equal(expected, rig.Player.GetSlidePos(), 4);
    }

    [Fact]
    public void The_press_frame_moves_nothing_and_each_drag_frame_slides_by_the_drag_in_inches()
    {
        using var rig = new PlayerRig();
        using var scope = rig.World.Enter();
        rig.StartRun();

        // The pointer jumps from the corner to the middle on the press: no slide.
        rig.Script.Press(new Vector2(640f, 360f)).Drag(new Vector2(48f, 0f), 3).Drag(new Vector2(-96f, 0f), 2).Release();
        rig.Stepper.Step();
        Assert.Equal(0f, rig.Player.GetSlidePos());

        // 48 px at 96 dpi is half an inch a frame.
        var perInch = PlayerRig.SlideSpeed * PlayerRig.SlideMag * PlayerRig.Dt;
        rig.Stepper.Step(3);
        // Three frames of half an inch make 1.5 inches. The two frames after them go back an inch
        // each, which leaves −0.5.
        Assert.Equal(1.5f * perInch, rig.Player.GetSlidePos(), 5);

        rig.Stepper.Step(2);
        Assert.Equal(-0.5f * perInch, rig.Player.GetSlidePos(), 5);

        // The release frame adds no slide of its own.
        rig.Stepper.Step(1);
        Assert.Equal(-0.5f * perInch, rig.Player.GetSlidePos(), 5);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_drag_of_two_inches_over_half_a_second_slides_the_same_at_any_frame_rate(int framesPerSecond)
    {
        using var rig = new PlayerRig();
        using var scope = rig.World.Enter();
        rig.Stepper.FrameSeconds = 1f / framesPerSecond;
        rig.StartRun();

        // 192 px at 96 dpi, cut into as many equal moves as the half second has frames.
        var frames = framesPerSecond / 2;
        rig.Script.Press(new Vector2(640f, 360f)).Drag(new Vector2(192f / frames, 0f), frames);
        // The extra frame is the press, which moves nothing.
        rig.Stepper.Step(1 + frames);

        // The factor is a fixed 1/60 and not the frame time, because a drag is already a distance.
        // Scaled by the frame time, the same drag would slide six times as far at 10 frames a
        // second as at 60.
        var expected = 2f * PlayerRig.SlideSpeed * PlayerRig.SlideMag / 60f;
        Assert.Equal(expected, rig.Player.GetSlidePos(), 4);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_held_key_slides_at_the_tuned_speed_and_counts_as_the_first_steer(int framesPerSecond)
    {
        using var rig = new PlayerRig();
        using var scope = rig.World.Enter();
        rig.Player.m_KeySteer = new KeySteerParam { SlideSpeed = 2f };
        rig.Stepper.FrameSeconds = 1f / framesPerSecond;
        var firstSteers = 0;
        rig.Player.FirstSteered += _ => firstSteers++;
        rig.StartRun();
        Assert.False(rig.Player.HasSteered);

        // Half a second of Right at 2 m/s, then Left for about a quarter (whole frames of it).
        var leftFrames = framesPerSecond / 4;
        // The frame of the key press already slides, so each wait is one frame shorter than the
        // time the key is held.
        rig.Script.KeyDown(Key.Right).Wait((framesPerSecond / 2) - 1).KeyUp(Key.Right).KeyDown(Key.Left).Wait(leftFrames - 1).KeyUp(Key.Left);
        rig.Stepper.Step(framesPerSecond / 2);
        Assert.Equal(1f, rig.Player.GetSlidePos(), 3);
        // Five frames run on after the key is up, to show that the slide stops with it.
        rig.Stepper.Step(leftFrames + 5);

        Assert.Equal(1f - (2f * leftFrames / framesPerSecond), rig.Player.GetSlidePos(), 3);
        Assert.True(rig.Player.HasSteered);
        // Turning from right to left does not raise the event again.
        Assert.Equal(1, firstSteers);
    }

    [Fact]
    public void A_run_that_starts_under_a_finger_already_down_slides_only_by_the_drag_from_then_on()
    {
        using var rig = new PlayerRig();
        using var scope = rig.World.Enter();
        rig.Script.Press(new Vector2(900f, 300f)).Wait(5);
        // Six frames pass with the finger down and the run not started, so the press is long over
        // when the run begins.
        rig.Stepper.Step(6);

        // The first sample of the run jumps from nowhere to the finger, but it falls on the
        // MoveInit frame, which moves nothing.
        rig.Player.SetMoveActive(true);
        // The wait covers the MoveInit frame, and the drag of 96 px, one inch, falls on the next.
        // Only that inch may count.
        rig.Script.Wait(1).Drag(new Vector2(96f, 0f), 1);
        rig.Stepper.Step(3);

        Assert.Equal(PlayerRig.SlideSpeed * PlayerRig.SlideMag * PlayerRig.Dt, rig.Player.GetSlidePos(), 5);
    }

    [Fact]
    public void No_drag_moves_the_character_before_the_run_starts()
    {
        using var rig = new PlayerRig();
        using var scope = rig.World.Enter();
        // Eleven frames of input, the press and ten drags, are played while the character is idle.
        rig.Script.Press(new Vector2(100f, 100f)).Drag(new Vector2(50f, 0f), 10);

        rig.Stepper.Step(11);

        Assert.Equal(0f, rig.Player.GetSlidePos());
        Assert.Equal(0f, rig.Player.Distance);
        Assert.Equal(ActionState.Idle, rig.Player.CurrentState);
    }

    [Fact]
    public void The_character_runs_on_the_track_facing_along_it_and_never_past_its_end()
    {
        using var rig = new PlayerRig(length: 20f);
        using var scope = rig.World.Enter();
        rig.StartRun();
        // The length is read from the stage and not taken to be the 20 asked for.
        var length = rig.Stage.Length;
        var previous = rig.Player.Distance;
        var reachedAt = -1;

        for (var frame = 0; frame < 200 && reachedAt < 0; frame++)
        {
            rig.Stepper.Step();
            var d = rig.Player.Distance;
            // The lower bound is the distance of the frame before, so the run may neither go back
            // nor pass the end.
            Assert.InRange(d, previous, length);
            Assert.True(Vector3.Distance(rig.Stage.GetDistancePos(d), rig.Player.Transform.Position) < 1e-4f);
            Assert.True(rig.Player.Transform.Forward.Z > 0.999f);
            previous = d;
            if (d >= length)
            {
                reachedAt = frame;
                Assert.Equal(ActionState.Move, rig.Player.CurrentState);
                Assert.False(rig.Player.IsWin);
            }
        }

        Assert.True(reachedAt > 0, "the end of the track was not reached");

        // The end-of-track test comes before the state step: the next frame wins.
        rig.Stepper.Step();
        Assert.True(rig.Player.IsWin);
        Assert.Equal(ActionState.Win, rig.Player.m_CurrentState);

        // It stays a win whether or not the run is on, and the distance stays at the end.
        rig.Player.SetMoveActive(false);
        // Stopping the run clears the win at once. The next step finds the distance still at the
        // end of the track and sets it again.
        Assert.False(rig.Player.IsWin);
        rig.Stepper.Step();
        Assert.True(rig.Player.IsWin);
        for (var i = 0; i < 60; i++)
        {
            rig.Stepper.Step();
            Assert.True(rig.Player.IsWin);
            Assert.Equal(length, rig.Player.Distance);
        }
    }

    [Fact]
    public void A_knock_back_near_the_start_stops_at_zero_facing_forward_then_the_speed_climbs_back_from_zero()
    {
        using var rig = new PlayerRig();
        using var scope = rig.World.Enter();
        rig.StartRun();
        rig.Stepper.Step(12);
        var before = rig.Player.Distance;
        // Guards the premise: the run so far must be shorter than the throw, or the throw would
        // end before the start of the track.
        Assert.InRange(before, 1f, PlayerRig.KnockBackDistance - 1f);

        rig.Player.ChangeState(ActionState.KnockBackInit);
        rig.Stepper.Step();
        Assert.Equal(ActionState.KnockBack, rig.Player.CurrentState);

        var frames = 0;
        // The limit of 100 frames keeps a throw that never ends from hanging the test; the state
        // check after the loop then fails.
        while (rig.Player.CurrentState == ActionState.KnockBack && frames++ < 100)
        {
            rig.Stepper.Step();
            Assert.InRange(rig.Player.Distance, 0f, before);
            Assert.True(rig.Player.Transform.Forward.Z > 0.999f, "a character thrown back keeps facing forward");
        }

        Assert.Equal(0f, rig.Player.Distance);
        Assert.Equal(rig.Stage.GetDistancePos(0f), rig.Player.Transform.Position);
        Assert.Equal(ActionState.MoveInit, rig.Player.CurrentState);
        Assert.InRange(frames, 30, 33);

        // MoveInit → Move, then the first movement step runs at speed 0.
        rig.Stepper.Step();
        rig.Stepper.Step();
        Assert.Equal(ActionState.Move, rig.Player.CurrentState);
        Assert.Equal(0f, rig.Player.Distance);

        var full = PlayerRig.Speed * PlayerRig.Dt;
        var last = rig.Player.Distance;
        var steps = new List<float>();
        // The speed is about half after 30 steps, so it is full after about 60; the 70 steps leave
        // a margin for the last one.
        for (var i = 0; i < 70; i++)
        {
            rig.Stepper.Step();
            steps.Add(rig.Player.Distance - last);
            last = rig.Player.Distance;
        }

        Assert.True(steps[0] > 0f && steps[0] < 0.1f * full, $"first step {steps[0]}");
        Assert.True(steps[30] > 0.4f * full && steps[30] < 0.6f * full, $"half way {steps[30]}");
        Assert.Equal(full, steps[^1], 4);
        for (var i = 1; i < steps.Count; i++)
        {
            // Each step is the difference of two distances, so rounding may make it a hair smaller
            // than the one before.
            Assert.True(steps[i] >= steps[i - 1] - 1e-5f, "the speed only climbs");
        }
    }

    [Fact]
    public void There_is_no_slide_during_a_knock_back()
    {
        using var rig = new PlayerRig();
        using var scope = rig.World.Enter();
        rig.StartRun();
        rig.Stepper.Step(30);
        rig.Player.ChangeState(ActionState.KnockBackInit);
        rig.Script.Press(new Vector2(100f, 100f)).Drag(new Vector2(96f, 0f), 10);

        // The press and ten drags fit inside the throw, which the test above finds to last at
        // least 30 frames.
        rig.Stepper.Step(11);

        Assert.Equal(ActionState.KnockBack, rig.Player.CurrentState);
        Assert.Equal(0f, rig.Player.GetSlidePos());
    }

    [Fact]
    public void A_curve_multiplies_the_distance_along_the_track_during_a_knock_back()
    {
        var half = new FloatLerp.CurveData { Value = KeyframeCurve.Constant(0.5f) };
        using var rig = new PlayerRig(param: PlayerRig.Param(half));
        using var scope = rig.World.Enter();
        rig.StartRun();
        rig.Stepper.Step(120);
        var before = rig.Player.Distance;

        rig.Player.ChangeState(ActionState.KnockBackInit);
        // One step leaves KnockBackInit and the next makes the first move of the throw. The curve
        // scales the whole distance from the start of the track, not just the part thrown back:
        // from 10 m, a constant 0.5 puts the character at 5 m.
        rig.Stepper.Step(2);

        Assert.Equal(0.5f * before, rig.Player.Distance, 3);
    }

    [Fact]
    public void Stopping_the_run_during_a_loss_returns_to_idle()
    {
        using var rig = new PlayerRig();
        using var scope = rig.World.Enter();
        rig.StartRun();
        rig.Player.ChangeState(ActionState.LoseInit);
        rig.Stepper.Step();
        Assert.Equal(ActionState.Lose, rig.Player.CurrentState);
        Assert.True(rig.Player.IsLose);

        rig.Player.SetMoveActive(false);

        // The loss flag drops inside the call, while the state turns to Idle only in the next
        // step.
        Assert.False(rig.Player.IsLose);
        rig.Stepper.Step();
        Assert.Equal(ActionState.Idle, rig.Player.CurrentState);
        Assert.False(rig.Player.IsMoveActive);
    }

    [Fact]
    public void The_rear_cameras_swing_gets_the_slide_as_a_share_of_the_band()
    {
        using var rig = new PlayerRig(withCamera: true);
        using var scope = rig.World.Enter();
        Assert.Same(rig.Swing, rig.Player.SceneObject.GetComponent<PlayerCameraSwing>()!.Swing);
        Assert.Same(rig.Shake, rig.Player.m_CameraShake);
        rig.StartRun();

        (float Slide, float Value)[] cases = [(100f, 1f), (-100f, 0f), (2f, 0.75f)];
        foreach (var (slide, value) in cases)
        {
            rig.Player.SetSlidePos(slide);
            rig.Stepper.Step();
            Assert.Equal(value, rig.Swing!.Value, 4);
        }

        // The win staging's glide to the centre moves the swing too.
        rig.Player.SetSlidePos(0f);
        // No step lies between the two lines, so SetSlidePos passes the share on by itself.
        Assert.Equal(0.5f, rig.Swing!.Value, 4);
    }

    [Fact]
    public void The_lane_follows_the_slide()
    {
        using var rig = new PlayerRig();
        using var scope = rig.World.Enter();
        rig.StartRun();

        (float Slide, int Lane)[] cases = [(-4f, 0), (-2.5f, 0), (0f, 1), (2.5f, 1), (3f, 2)];
        foreach (var (slide, lane) in cases)
        {
            rig.Player.SetSlidePos(slide);
            rig.Stepper.Step();
            Assert.Equal(lane, rig.Player.LaneIndex);
        }
    }
}
