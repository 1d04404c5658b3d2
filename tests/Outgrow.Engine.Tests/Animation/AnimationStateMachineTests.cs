/*
 * Checks how an animation state machine plays, fades, layers and resets its states by stepping a
 * small world and reading back where the parts ended up. The tests build their own AnimationRig,
 * give its Machine a command, step whole frames of 0.05 s and compare ArmX, CurrentState and the
 * log with numbers worked out by hand. The stock clips make the arm's x readable: A gives 0 and B
 * gives 1, so x is B's share of a fade, while Swing rises by 2 a second, so x shows its clock.
 * Jumps, fades and weights reach the parts in the next step, whereas switching off without keeping
 * the state puts them back at once.
 */
using System.Numerics;
using Outgrow.Engine.Animation;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Animation;

/// <summary>States by name and hash, cross-fades, speed, layer weights and switching off, seen through the parts they move.</summary>
public sealed class AnimationStateMachineTests
{
    /// <summary>
    /// A fade of 0.2 s at 0.05 s a frame takes four frames, so B gains a quarter each frame. B
    /// counts as current only in the frame where its share reaches 1; until then A stays current
    /// and B is the fade target.
    /// </summary>
    [Fact]
    public void A_cross_fade_blends_the_two_states_over_its_time_and_then_the_new_state_is_current()
    {
        var rig = new AnimationRig();
        rig.Step();
        Assert.True(rig.Machine.FadeTo("B", 0.2f));

        // Per frame after the request: the share of B (which is also the arm's x), the current state, the one faded to.
        var expected = new (float Weight, string Current, string Next)[]
        {
            (0.25f, "A", "B"),
            (0.5f, "A", "B"),
            (0.75f, "A", "B"),
            (1f, "B", ""),
            (1f, "B", ""),
        };
        // The fifth row steps once past the end, to show that the finished fade leaves B alone at
        // full weight with an empty target name.
        foreach (var (weight, current, next) in expected)
        {
            rig.Step();
            Assert.Equal(weight, rig.ArmX, 1e-4f);
            Assert.Equal(current, rig.Machine.CurrentState().Name);
            Assert.Equal(next, rig.Machine.FadeTarget().Name);
            Assert.Equal(next.Length > 0, rig.Machine.IsFading());
        }
    }

    /// <summary>
    /// The lookup is case-sensitive: "b" hashes differently from "B" and is not found. Failed
    /// requests return false and log a warning instead of throwing, and the state playing before
    /// them carries on.
    /// </summary>
    [Fact]
    public void States_are_found_by_name_and_by_the_stable_hash_of_the_name()
    {
        var rig = new AnimationRig();
        var hash = AnimationHash.Of("B");

        Assert.True(rig.Machine.Contains(hash));
        Assert.False(rig.Machine.Contains(AnimationHash.Of("b")));
        Assert.True(rig.Machine.JumpTo(hash));
        rig.Step();
        var current = rig.Machine.CurrentState();
        Assert.True(current.HasHash(hash));
        Assert.True(current.HasName("B"));
        Assert.Equal(1f, rig.ArmX, 1e-4f);

        // An unknown state changes nothing and says so.
        Assert.False(rig.Machine.FadeTo(AnimationHash.Of("Jump"), 0.1f));
        Assert.False(rig.Machine.JumpTo("A", layer: 3));
        rig.Step();
        Assert.True(rig.Machine.CurrentState().HasName("B"));
        var warnings = rig.Host.World.Log.Recent.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        // The warning has to carry the hash that was asked for as well as the known state names,
        // because a hash alone cannot be read back into a name.
        Assert.Contains(warnings, m => m.Contains($"no state with hash {AnimationHash.Of("Jump")}", StringComparison.Ordinal) && m.Contains("A, B, Swing", StringComparison.Ordinal));
        Assert.Contains(warnings, m => m.Contains("no layer 3", StringComparison.Ordinal));
    }

    // FNV-1a (32 bits) over the name's UTF-16 little-endian bytes, worked out apart from the engine.
    [Theory]
    [InlineData("", -2128831035)]
    [InlineData("Idle", -955331831)]
    [InlineData("Run", 1704228580)]
    [InlineData("KnockBack", -1799948132)]
    public void The_hash_of_a_name_is_the_same_in_every_run(string name, int hash) => Assert.Equal(hash, AnimationHash.Of(name));

    // (machine speed, state, seconds played, normalised time, arm x)
    [Theory]
    [InlineData(1f, "Swing", 1f, 0.5f, 2f)]
    [InlineData(2f, "Swing", 0.5f, 0.5f, 2f)]
    [InlineData(1f, "Slow", 2f, 0.5f, 2f)]
    [InlineData(0f, "Swing", 1f, 0f, 0f)]
    [InlineData(1f, "Swing", 5f, 2.5f, 2f)]
    [InlineData(1f, "Once", 1.5f, 1.5f, 1f)]
    public void Playback_speed_and_state_speed_move_the_clock_loops_count_on_and_a_single_play_holds_its_end(float speed, string state, float seconds, float normalised, float armX)
    {
        // Normalised time is seconds × machine speed × state speed ÷ clip length, and it is not
        // wrapped. Slow for 2 s gives 2 × 1 × 0.5 ÷ 2 = 0.5; Swing for 5 s gives 2.5, two whole
        // loops plus a half, so the arm is at 2 again. Once runs on to 1.5 as well, but its pose
        // stays at the last key, x = 1.
        var rig = new AnimationRig();
        rig.Machine.JumpTo(state);
        rig.Machine.PlaybackSpeed = speed;

        // Rounding comes before the cast because the cast cuts off: a quotient a hair under 20
        // would otherwise play 19 frames and miss the expected time.
        rig.Step((int)MathF.Round(seconds / AnimationRig.Frame));

        var current = rig.Machine.CurrentState();
        Assert.Equal(normalised, current.NormalisedTime, 1e-3f);
        Assert.Equal(state != "Once", current.IsLooping);
        Assert.Equal(armX, rig.ArmX, 1e-3f);
    }

    /// <summary>
    /// The built arm has x = 0 and B puts it at 1, so the arm's x equals the layer weight in force.
    /// A weight of 3 is clamped to 1 when it is set, which WeightOf reports. The clip has no y
    /// track, so y keeps its built value of 2 at each weight.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(3f, 1f)]
    public void The_layer_weight_blends_the_first_layer_over_the_built_pose(float weight, float armX)
    {
        var rig = new AnimationRig();
        rig.Machine.JumpTo("B");
        rig.Machine.SetWeight(0, weight);

        rig.Step();

        Assert.Equal(Math.Clamp(weight, 0f, 1f), rig.Machine.WeightOf(0));
        Assert.Equal(armX, rig.ArmX, 1e-4f);
        Assert.Equal(2f, rig.Arm.LocalPosition.Y, 1e-5f);
    }

    /// <summary>
    /// Arms turns the arm to 90° over a base of 0°, so its weight of 0.5 from the definition gives
    /// 45° (π/4) and a weight of 1 gives the full 90° (π/2). Wave has no track for Body, so Body
    /// keeps the 0.5 that Walk gives it even when the upper layer has full weight.
    /// </summary>
    [Fact]
    public void A_second_layer_lies_over_the_first_only_on_the_parts_it_moves()
    {
        const string json = """
        {
          "clips": [
            { "name": "Walk", "length": 1, "tracks": [
                { "path": "Body", "position": { "y": [[0, 0.5], [1, 0.5]] } },
                { "path": "Body/Arm", "rotation": { "x": [[0, 0], [1, 0]] } } ] },
            { "name": "Wave", "length": 1, "tracks": [ { "path": "Body/Arm", "rotation": { "x": [[0, 90], [1, 90]] } } ] }
          ],
          "layers": [
            { "name": "Base", "defaultState": "Walk", "states": [ { "name": "Walk", "clip": "Walk" } ] },
            { "name": "Arms", "weight": 0.5, "defaultState": "Wave", "states": [ { "name": "Wave", "clip": "Wave" } ] }
          ]
        }
        """;
        var rig = new AnimationRig(json);
        rig.Step();

        Assert.Equal(1, rig.Machine.FindLayer("Arms"));
        Assert.Equal(0.5f, rig.Body.LocalPosition.Y, 1e-5f);
        Approx.SameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f), rig.Arm.LocalRotation);

        rig.Machine.SetWeight(1, 1f);
        rig.Step();
        Approx.SameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), rig.Arm.LocalRotation);
        Assert.Equal(0.5f, rig.Body.LocalPosition.Y, 1e-5f);
    }

    /// <summary>
    /// Both ways of switching off must freeze clock and pose alike. Ten frames bring Swing to 0.5 s
    /// of 2 s, normalised 0.25 with x = 1; ten more frames while off must change neither. The first
    /// frame after switching on adds 0.05 ÷ 2 = 0.025, so the time spent off is not caught up.
    /// </summary>
    [Theory]
    [InlineData("component off")]
    [InlineData("object off")]
    public void Switched_off_the_machine_keeps_its_state_and_pose_and_goes_on_from_there(string how)
    {
        var rig = new AnimationRig();
        rig.Machine.JumpTo("Swing");
        rig.Step(10);
        var before = rig.Machine.CurrentState();
        var armX = rig.ArmX;

        SwitchOff(rig, how);
        rig.Step(10);
        Assert.Equal(before, rig.Machine.CurrentState());
        Assert.Equal(armX, rig.ArmX);

        SwitchOn(rig);
        rig.Step();
        Assert.True(rig.Machine.CurrentState().HasName("Swing"));
        Assert.Equal(before.NormalisedTime + (AnimationRig.Frame / 2f), rig.Machine.CurrentState().NormalisedTime, 1e-4f);
    }

    /// <summary>
    /// The reset covers the pose, the state, its clock and the layer weight, which goes back from
    /// 0.5 to the 1 it had before SetWeight.
    /// </summary>
    [Fact]
    public void Without_keeping_its_state_a_machine_switched_off_returns_to_its_default_state_and_the_built_pose()
    {
        var rig = new AnimationRig(configure: m => m.KeepStateWhenDisabled = false);
        rig.Machine.JumpTo("B");
        rig.Machine.SetWeight(0, 0.5f);
        rig.Step(3);
        Assert.Equal(0.5f, rig.ArmX, 1e-4f);

        // No step lies between this and the checks: the reset has to be finished when the setter
        // returns, not in the next frame.
        rig.Machine.Enabled = false;
        Assert.Equal(0f, rig.ArmX);
        Assert.True(rig.Machine.CurrentState().HasName("A"));
        Assert.Equal(0f, rig.Machine.CurrentState().NormalisedTime);
        Assert.Equal(1f, rig.Machine.WeightOf(0));
    }

    /// <summary>
    /// Asking again for the state already being faded to must not restart the fade: after three
    /// frames B stands at 3 ÷ 4 = 0.75, although the second request came after two.
    /// </summary>
    [Fact]
    public void A_fade_asked_for_again_runs_on_and_a_new_fade_midway_starts_from_the_state_showing_more()
    {
        var rig = new AnimationRig();
        rig.Machine.FadeTo("B", 0.2f);
        rig.Step(2);
        rig.Machine.FadeTo("B", 0.2f);
        rig.Step();
        Assert.Equal(0.75f, rig.ArmX, 1e-4f);

        // B shows 75 %: the fade back to A starts from B.
        rig.Machine.FadeTo("A", 0.2f);
        // The switch of current state happens in the request itself, before a step. One frame
        // later A has gained 0.05 ÷ 0.2 = 25 %, so x = 0.75 × 1 + 0.25 × 0 = 0.75; a fade that
        // still started from A would give 0.
        Assert.True(rig.Machine.CurrentState().HasName("B"));
        rig.Step();
        Assert.Equal(0.75f, rig.ArmX, 1e-4f);
    }

    /// <summary>
    /// Unlike a repeated request for a fade's target, a request for the state that is already
    /// current starts a second run of it. Both runs exist side by side during the fade: the old one
    /// at 0.25 (0.5 s of 2 s) and the new one at 0.
    /// </summary>
    [Fact]
    public void Fading_to_the_current_state_plays_it_afresh()
    {
        var rig = new AnimationRig();
        rig.Machine.JumpTo("Swing");
        rig.Step(10);

        rig.Machine.FadeTo("Swing", 0.1f);
        Assert.Equal(0.25f, rig.Machine.CurrentState().NormalisedTime, 1e-4f);
        Assert.Equal(0f, rig.Machine.FadeTarget().NormalisedTime);
        rig.Step(2);

        Assert.False(rig.Machine.IsFading());
        Assert.True(rig.Machine.CurrentState().HasName("Swing"));
        // The clock belongs to the new run: two frames are 0.1 s, and 0.1 ÷ 2 = 0.05. Had the old
        // run gone on, it would stand at 0.3.
        Assert.Equal(0.05f, rig.Machine.CurrentState().NormalisedTime, 1e-4f);
    }

    /// <summary>
    /// The definition is shared by the rig, the template and both copies, but clock, state and the
    /// parts found by path belong to each machine. Only the first copy jumps to B, so the second
    /// stays in A at 0 and the template's own arm does not move.
    /// </summary>
    [Fact]
    public void A_copy_of_a_template_animates_its_own_parts()
    {
        var rig = new AnimationRig();
        rig.Machine.JumpTo("B");
        rig.Step();
        var template = new Outgrow.Engine.Scene.SceneObject("Model");
        var body = new Outgrow.Engine.Scene.SceneObject("Body");
        body.Transform.SetParent(template.Transform, keepWorld: false);
        var arm = new Outgrow.Engine.Scene.SceneObject("Arm");
        arm.Transform.SetParent(body.Transform, keepWorld: false);
        template.AddComponent<AnimationStateMachine>().Definition = rig.Machine.Definition;

        var first = rig.Host.World.Spawn(template);
        var second = rig.Host.World.Spawn(template);
        first.GetComponent<AnimationStateMachine>()!.JumpTo("B");
        rig.Step();

        Assert.Equal(1f, first.Transform.Find("Body/Arm")!.LocalPosition.X, 1e-4f);
        Assert.Equal(0f, second.Transform.Find("Body/Arm")!.LocalPosition.X, 1e-4f);
        Assert.Equal(0f, arm.Transform.LocalPosition.X);
    }

    /// <summary>
    /// A path that finds no part costs only its own track: Body/Arm in the same clip must still
    /// play, so one missing part does not silence the whole clip.
    /// </summary>
    [Fact]
    public void A_track_for_a_part_that_is_not_there_is_left_out_with_a_warning_naming_clip_and_path()
    {
        const string json = """
        {
          "clips": [ { "name": "Reach", "length": 1, "tracks": [
              { "path": "Body/Tail", "position": { "x": [[0, 1], [1, 1]] } },
              { "path": "Body/Arm", "position": { "x": [[0, 1], [1, 1]] } } ] } ],
          "layers": [ { "name": "Base", "defaultState": "Reach", "states": [ { "name": "Reach", "clip": "Reach" } ] } ]
        }
        """;
        var rig = new AnimationRig(json);
        rig.Step();

        Assert.Equal(1f, rig.ArmX, 1e-4f);
        Assert.Contains(rig.Host.World.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("clip 'Reach' animates \"Body/Tail\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// A definition built as an object does not pass through Parse, so its faults have to be caught
    /// when the machine takes it up. The clip length of 0 leaves the machine with no layers, and
    /// CurrentState then returns a value with IsValid false instead of throwing. The error names
    /// the offending entry by its place in the data.
    /// </summary>
    [Fact]
    public void A_broken_definition_made_in_code_plays_nothing_and_says_why()
    {
        var rig = new AnimationRig();
        rig.Machine.Definition = new AnimationMachineData
        {
            Clips = [new MotionClip { Name = "Wave", Length = 0f }],
            Layers = [new AnimationLayerData { Name = "Base", DefaultState = "Wave", States = [new AnimationStateData { Name = "Wave", Clip = "Wave" }] }],
        };

        rig.Step();

        Assert.Equal(0, rig.Machine.LayerCount);
        Assert.False(rig.Machine.CurrentState().IsValid);
        Assert.Contains(rig.Host.World.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("clips[0].length = 0", StringComparison.Ordinal));
    }

    /// <summary>
    /// An empty path means the object that carries the machine. The first step runs with the flag
    /// untouched and leaves z at 0, so moving the root has to be asked for; the arm's track plays
    /// in either case.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 3f)]
    public void A_track_on_the_carrying_object_itself_moves_it_only_while_allowed(bool movesRoot, float z)
    {
        const string json = """
        {
          "clips": [ { "name": "Hop", "length": 1, "tracks": [
              { "path": "", "position": { "z": [[0, 3], [1, 3]] } },
              { "path": "Body/Arm", "position": { "x": [[0, 1], [1, 1]] } } ] } ],
          "layers": [ { "name": "Base", "defaultState": "Hop", "states": [ { "name": "Hop", "clip": "Hop" } ] } ]
        }
        """;
        var rig = new AnimationRig(json);
        rig.Step();
        Assert.Equal(0f, rig.Model.Transform.LocalPosition.Z);

        // The flag counts from the next frame, as an owner switches it while playing.
        rig.Machine.MovesRoot = movesRoot;
        rig.Step();
        Assert.Equal(z, rig.Model.Transform.LocalPosition.Z, 1e-4f);
        Assert.Equal(1f, rig.ArmX, 1e-4f);

        // Switched off without keeping its state, the parts go back as built; the object stays.
        rig.Machine.KeepStateWhenDisabled = false;
        rig.Machine.Enabled = false;
        Assert.Equal(z, rig.Model.Transform.LocalPosition.Z, 1e-4f);
        Assert.Equal(0f, rig.ArmX);
    }

    /// <summary>
    /// Distance and lying behind the camera each lower the posing rate to every fourth frame: z =
    /// 200 is far, z = −10 is near but behind. The point at (30, 40) is 50 away and off to the
    /// side, and still gets a pose in each frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 1)]
    [InlineData(0f, 200f, 4)]
    [InlineData(0f, -10f, 4)]
    [InlineData(30f, 40f, 1)]
    public void A_character_far_from_or_behind_the_camera_is_posed_less_often_but_its_clock_and_state_changes_keep_time(float x, float z, int interval)
    {
        var rig = new AnimationRig();
        rig.Host.World.CreateObject("Camera").AddComponent<Outgrow.Engine.Rendering.Camera>();
        rig.Model.Transform.Position = new Vector3(x, 0f, z);
        rig.Step();
        Assert.True(rig.Machine.JumpTo("Swing"));

        var moves = 0;
        var last = rig.ArmX;
        for (var frame = 0; frame < 16; frame++)
        {
            rig.Step();
            // Swing moves the arm by 0.1 a frame and does not turn round within these 0.8 s, so a
            // changed x means a new pose and exact comparison is enough to count them.
            if (rig.ArmX != last)
            {
                moves++;
                last = rig.ArmX;
            }
        }

        // The first frame after the jump always shows it; then every frame, or every fourth.
        Assert.Equal(interval == 1 ? 16 : 1 + (15 / interval), moves);
        Assert.Equal(16 * AnimationRig.Frame / 2f, rig.Machine.CurrentState().NormalisedTime, 1e-4f);

        // A change of state shows in the next frame however far away.
        Assert.True(rig.Machine.JumpTo("B"));
        rig.Step();
        Assert.Equal(1f, rig.ArmX, 1e-4f);
    }

    // A pose made from the same states, clip times and weights as the last one is not worked out
    // again; whatever changes after such frames must still show in the next one.
    [Theory]
    [InlineData("weight halved", 0.5f)]
    [InlineData("arm moved by something else", 1f)]
    [InlineData("played afresh", AnimationRig.Frame)]
    [InlineData("rebuilt", 0f)]
    [InlineData("switched off without keeping its state, and on", AnimationRig.Frame)]
    public void A_change_after_frames_holding_the_same_pose_shows_in_the_next_frame(string change, float armX)
    {
        // Only the last case has "without" in its text, so it alone runs with a machine that
        // forgets its state when switched off.
        var rig = new AnimationRig(configure: m => m.KeepStateWhenDisabled = !change.Contains("without", StringComparison.Ordinal));
        rig.Machine.JumpTo("Once");
        // Forty frames are 2 s and Once ends after 1 s, so about twenty frames have held the same
        // pose before the change comes.
        rig.Step(40);
        Assert.Equal(1f, rig.ArmX, 1e-4f);

        switch (change)
        {
            case "weight halved":
                rig.Machine.SetWeight(0, 0.5f);
                break;
            case "arm moved by something else":
                // Both x and y are written, though the clip has only an x track: the next pose
                // must bring y back to 2 as well as x to 1.
                rig.Arm.LocalPosition = new Vector3(7f, 5f, 0f);
                break;
            case "played afresh":
                rig.Machine.JumpTo("Once");
                break;
            case "rebuilt":
                // Rebuilding leaves Once for the default state A, hence x = 0.
                rig.Machine.Rebuild();
                break;
            default:
                rig.Machine.Enabled = false;
                rig.Step();
                // The jump is made while the machine is off and must survive switching on; one
                // frame of Once then gives x = 0.05, where the default state would give 0.
                rig.Machine.JumpTo("Once");
                rig.Machine.Enabled = true;
                break;
        }

        rig.Step();

        Assert.Equal(armX, rig.ArmX, 1e-4f);
        Assert.Equal(2f, rig.Arm.LocalPosition.Y, 1e-5f);
    }

    /// <summary>
    /// The steady rig is not stepped during the hold, so both clocks see the same 13 moving frames.
    /// The comparison has no tolerance: holding must not add even a rounding error. The last check
    /// rules out that both arms agree only because neither moved.
    /// </summary>
    [Fact]
    public void A_looping_state_held_still_and_let_go_poses_as_if_it_had_never_been_held()
    {
        var held = new AnimationRig();
        var steady = new AnimationRig();
        held.Machine.JumpTo("Swing");
        steady.Machine.JumpTo("Swing");
        held.Step(10);
        steady.Step(10);

        held.Machine.PlaybackSpeed = 0f;
        held.Step(6);
        Assert.Equal(steady.ArmX, held.ArmX);

        held.Machine.PlaybackSpeed = 1f;
        held.Step(3);
        steady.Step(3);
        Assert.Equal(steady.ArmX, held.ArmX);
        Assert.NotEqual(0f, held.ArmX);
    }

    // Machines of one world playing a clip share what it gives at a clip time: ones in step, out of
    // step and crossing fades must each still pose as a machine playing alone would.
    [Fact]
    public void Characters_sharing_a_definition_in_one_world_each_pose_by_their_own_clock()
    {
        var rig = new AnimationRig();
        var others = new List<(AnimationStateMachine Machine, Outgrow.Engine.Scene.Transform Arm)>();
        for (var i = 0; i < 3; i++)
        {
            var model = rig.Host.World.CreateObject($"Model{i}");
            var body = rig.Host.World.CreateObject("Body", model.Transform).Transform;
            var arm = rig.Host.World.CreateObject("Arm", body).Transform;
            arm.LocalPosition = new Vector3(0f, 2f, 0f);
            var machine = model.AddComponent<AnimationStateMachine>();
            machine.Definition = rig.Machine.Definition;
            others.Add((machine, arm));
        }

        // Four machines in one world: the first two in step, the third a quarter of the clip
        // ahead, the fourth in step until it fades to Slow after five frames.
        rig.Machine.JumpTo("Swing");
        others[0].Machine.JumpTo("Swing");
        others[1].Machine.JumpTo("Swing", normalisedStart: 0.25f);
        others[2].Machine.JumpTo("Swing");
        rig.Step(5);
        others[2].Machine.FadeTo("Slow", 0.2f);
        rig.Step(2);

        var alone = new[] { Alone(0f, fade: false), Alone(0.25f, fade: false), Alone(0f, fade: true) };
        Assert.Equal(alone[0], rig.ArmX);
        for (var i = 0; i < others.Count; i++)
        {
            Assert.Equal(alone[i], others[i].Arm.LocalPosition.X);
        }

        // These guard the test itself: if the three solo results were equal, a machine wrongly
        // given another's pose would pass. Seven frames give about 0.7 in step and 1.7 with the
        // head start; the fade gives 0.4, half of Swing at 0.7 and half of Slow at 0.1.
        Assert.NotEqual(alone[0], alone[1]);
        Assert.NotEqual(alone[0], alone[2]);

        // Repeats the same five and two frames on a rig with its own host, so nothing can be
        // shared with another machine. The start and the moment of the fade must match the calls
        // above, or the exact comparison fails.
        static float Alone(float start, bool fade)
        {
            var solo = new AnimationRig();
            solo.Machine.JumpTo("Swing", normalisedStart: start);
            solo.Step(5);
            if (fade)
            {
                solo.Machine.FadeTo("Slow", 0.2f);
            }

            solo.Step(2);
            return solo.ArmX;
        }
    }

    // Machines in step share the pose they work out only while they would work out the same one:
    // one built with its arm elsewhere must still pose from its own build.
    [Theory]
    [InlineData("moved")]
    [InlineData("turned")]
    [InlineData("scaled")]
    public void Characters_in_step_but_built_differently_each_pose_from_their_own_build(string build)
    {
        var rig = new AnimationRig();
        var model = rig.Host.World.CreateObject("Other");
        var body = rig.Host.World.CreateObject("Body", model.Transform).Transform;
        var arm = rig.Host.World.CreateObject("Arm", body).Transform;
        // The arm gets its build before the machine gets its definition, so these values are what
        // the clip's offset is laid on.
        arm.LocalPosition = new Vector3(build == "moved" ? 3f : 0f, 2f, 0f);
        arm.LocalRotation = build == "turned" ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f) : Quaternion.Identity;
        arm.LocalScale = build == "scaled" ? new Vector3(2f) : Vector3.One;
        var built = (arm.LocalRotation, arm.LocalScale);

        // The other machine takes its turn after the rig's, in the same frames: it meets the rig's pose.
        var other = model.AddComponent<AnimationStateMachine>();
        other.Definition = rig.Machine.Definition;
        rig.Machine.JumpTo("Swing");
        other.JumpTo("Swing");
        rig.Step(7);

        var solo = new AnimationRig();
        solo.Machine.JumpTo("Swing");
        solo.Step(7);
        Assert.NotEqual(0f, solo.ArmX);
        Assert.Equal(solo.ArmX, rig.ArmX);
        // Swing's x adds to the built x: after seven frames the moved arm stands at 3 + 0.7 = 3.7.
        // Rotation and scale have no track and must come out exactly as built.
        Assert.Equal((build == "moved" ? 3f : 0f) + solo.ArmX, arm.LocalPosition.X, 1e-5f);
        Assert.Equal(2f, arm.LocalPosition.Y, 1e-5f);
        Assert.Equal(built, (arm.LocalRotation, arm.LocalScale));
    }

    private static void SwitchOff(AnimationRig rig, string how)
    {
        if (how == "component off")
        {
            rig.Machine.Enabled = false;
        }
        else
        {
            rig.Model.SetActive(false);
        }
    }

    /// <summary>
    /// Sets both switches without asking which one was off; the one that was still on just keeps
    /// its value.
    /// </summary>
    private static void SwitchOn(AnimationRig rig)
    {
        rig.Machine.Enabled = true;
        rig.Model.SetActive(true);
    }
}
