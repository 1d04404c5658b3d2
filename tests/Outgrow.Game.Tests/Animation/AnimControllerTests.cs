/*
 * Checks AnimController against a real AnimationStateMachine, both built by Rig() from the JSON
 * below and joined by a table from the values of S to state names. The world's frames advance the
 * machine, but the controller is updated by hand, so a test that watches states change or end
 * calls stepper.Step() and then controller.Update(), in that order. Tests that look only at the
 * machine leave the update out.
 */
using Outgrow.Engine.Animation;
using Outgrow.Engine.Core;
using Outgrow.Engine.Scene;
using Outgrow.Game.Animation;

namespace Outgrow.Game.Tests.Animation;

/// <summary>The controller over a character's state machine: when a state counts as current, ends, random speeds, dropped calls.</summary>
public class AnimControllerTests
{
    /// <summary>
    /// At this step a 0.5 s clip lasts 10 frames and a 0.2 s fade 4, which the frame counts below
    /// rely on.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>
    /// Run and Once have the same length and differ in looping. The track path must match the
    /// "Body" child made in Rig, and the state names must match the table given to the controller.
    /// </summary>
    private const string Json = """
    {
      "clips": [
        { "name": "Idle", "length": 1, "loop": true, "tracks": [ { "path": "Body", "position": { "y": [[0, 0], [1, 0.1]] } } ] },
        { "name": "Run", "length": 0.5, "loop": true, "tracks": [ { "path": "Body", "position": { "x": [[0, 0], [0.5, 1]] } } ] },
        { "name": "Once", "length": 0.5, "loop": false, "tracks": [ { "path": "Body", "position": { "z": [[0, 0], [0.5, 1]] } } ] }
      ],
      "layers": [
        { "name": "Base", "states": [ { "name": "Idle", "clip": "Idle" }, { "name": "Run", "clip": "Run" }, { "name": "Once", "clip": "Once" } ] }
      ]
    }
    """;

    private enum S
    {
        None = 0,
        Idle = 1,
        Run = 2,
        Once = 3,
        /// <summary>
        /// Mapped to an empty name in Rig, so the controller has no state to ask the machine for.
        /// </summary>
        Nameless = 4,
    }

    // The machine names the new state current when its fade ends; the controller then waits the fade time again.
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.2f, 8)]
    public void A_state_becomes_current_once_the_machine_plays_it_and_the_fade_time_has_passed(float fade, int frames)
    {
        var (stepper, machine, controller) = Rig();
        // With a 0.2 s fade the machine needs 4 frames to finish it and the controller waits 4
        // more, giving 8; without a fade one frame is enough. Until then CurrentState stays None.
        controller.SetAnimation(S.Run, fixedTransitionDuration: fade);
        Assert.True(controller.IsFixedTransitionDurationWaiting);
        Assert.Equal(S.None, controller.CurrentState);

        var counted = 0;
        // The limit of 100 turns a state that never arrives into a failed range check and not an
        // endless loop.
        while (controller.CurrentState != S.Run && counted < 100)
        {
            stepper.Step();
            controller.Update();
            counted++;
        }

        Assert.InRange(counted, frames, frames + 1);
        Assert.False(controller.IsFixedTransitionDurationWaiting);
        Assert.Equal(S.Run, controller.GetCurrentAnimationState());
        Assert.True(machine.CurrentState().HasName("Run"));
    }

    [Fact]
    public void Asking_again_for_the_current_or_pending_state_does_nothing_unless_forced()
    {
        var (stepper, machine, controller) = Rig();
        controller.SetAnimation(S.Run, isCurrentFrameUpdate: true);
        // The clip needs a head start: a forced replay is recognised by its progress one frame
        // later being lower than the value noted here, while a dropped request lets the progress
        // grow.
        stepper.Step(4);
        var time = machine.CurrentState().NormalisedTime;

        controller.SetAnimation(S.Run);
        stepper.Step();
        Assert.True(machine.CurrentState().NormalisedTime > time, "not restarted");

        controller.SetAnimation(S.Run, isForce: true);
        stepper.Step();
        Assert.True(machine.CurrentState().NormalisedTime < time, "forced: played afresh");
    }

    [Fact]
    public void A_looping_state_reports_each_full_cycle_and_a_single_play_falls_back_to_none()
    {
        var (stepper, _, controller) = Rig();
        var runEnds = 0;
        controller.SetAnimation(S.Run, () => runEnds++, isCurrentFrameUpdate: true);
        // 30 frames would end right on the third cycle's boundary at 1.5 s; the extra one carries
        // the count clearly past it.
        for (var i = 0; i < 31; i++)
        {
            stepper.Step();
            controller.Update();
        }

        // 1.55 s of a 0.5 s loop: three full cycles.
        Assert.Equal(3, runEnds);

        var onceEnds = 0;
        controller.SetAnimation(S.Once, () => onceEnds++, isCurrentFrameUpdate: true);
        // 20 frames are twice the clip's length, so an end reported a second time would show in
        // the count.
        for (var i = 0; i < 20; i++)
        {
            stepper.Step();
            controller.Update();
        }

        Assert.Equal(1, onceEnds);
        Assert.Equal(S.None, controller.CurrentState);
        Assert.Equal(S.None, controller.NextState);
    }

    [Fact]
    public void Every_random_start_draws_a_speed_between_the_bounds_and_a_plain_one_takes_the_speed_given()
    {
        var (_, machine, controller) = Rig();
        var speeds = new HashSet<float>();
        for (var i = 0; i < 20; i++)
        {
            // The two states alternate because asking again for the pending one would be dropped
            // and draw no new speed. The speed reaches the machine at once, so no frame is
            // stepped.
            controller.SetAnimation(i % 2 == 0 ? S.Idle : S.Run, isRandomStart: true);
            Assert.InRange(machine.PlaybackSpeed, AnimController<S>.ANIM_SPEED_RAND_RANGE_MIN, AnimController<S>.ANIM_SPEED_RAND_RANGE_MAX);
            speeds.Add(machine.PlaybackSpeed);
        }

        // Some equal draws among the 20 are tolerated; a speed drawn once and kept would leave a
        // single value.
        Assert.True(speeds.Count > 10, "fresh speeds");
        controller.SetAnimation(S.Once, speed: 2f);
        Assert.Equal(2f, machine.PlaybackSpeed);
    }

    [Fact]
    public void Calls_while_switched_off_are_dropped_and_states_without_a_name_are_ignored()
    {
        var (stepper, machine, controller) = Rig(keepStateOnDisable: true);
        Assert.True(machine.KeepStateWhenDisabled);

        // The request made while the object is off is lost and not saved up: after switching on
        // and stepping a frame, the machine has still played nothing.
        machine.SceneObject.SetActive(false);
        controller.SetAnimation(S.Run);
        machine.SceneObject.SetActive(true);
        stepper.Step();
        Assert.Equal(S.None, controller.NextState);
        Assert.False(machine.CurrentState().IsValid);

        controller.SetAnimation(S.Nameless);
        stepper.Step();
        controller.Update();
        Assert.False(controller.IsFixedTransitionDurationWaiting);
        Assert.Equal(S.None, controller.CurrentState);
    }

    [Fact]
    public void The_weight_is_the_layers()
    {
        var (_, machine, controller) = Rig();
        // The weight arrives at layer 0 of the machine, the index Rig hands to the controller.
        controller.SetWeight(0.25f);
        Assert.Equal(0.25f, machine.WeightOf(0));
    }

    private static (FrameStepper Stepper, AnimationStateMachine Machine, AnimController<S> Controller) Rig(bool keepStateOnDisable = false)
    {
        var stepper = new FrameStepper(Path.GetTempPath(), seed: 3, frameSeconds: Frame);
        var world = stepper.World;
        var model = world.CreateObject("Model");
        // The clips' tracks move this child, found by its name under the model.
        world.CreateObject("Body", model.Transform);
        var machine = model.AddComponent<AnimationStateMachine>();
        // The definition is parsed from the string, so the temporary folder given as content root
        // needs no animation file.
        machine.Definition = AnimationMachineData.Parse("test.json", Json);
        var controller = new AnimController<S>(
            machine,
            S.None,
            [new(S.None, string.Empty), new(S.Idle, "Idle"), new(S.Run, "Run"), new(S.Once, "Once"), new(S.Nameless, string.Empty)],
            0,
            keepStateOnDisable);
        return (stepper, machine, controller);
    }
}
