/*
 * Plays hand-made clips through SimpleAnim and checks the mixer behind it and the child object the
 * clips move. Anim builds a prop with three clips (a lift and turn, a widening, and one without
 * tracks) and Play chooses one of them from inside the world. Time moves only through the stepper,
 * in sixteenths of a second, so clip times are compared exactly. The last test leaves this set-up
 * and runs the shipped flag prop in a whole game.
 */
using System.Numerics;
using Outgrow.Engine.Animation;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Animation;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Animation;

/// <summary>Clips played through the mixer: which input has the weight, where each input's time is, and the pose written.</summary>
public sealed class SimpleAnimTests
{
    // 1/16 s: a quarter second is 4 frames, exactly.
    private const float Frame = 0.0625f;

    private readonly FrameStepper _stepper = new(GameContent.Root, frameSeconds: Frame);

    public SimpleAnimTests() => _stepper.Step();

    /// <summary>
    /// With three clips, a default of 5 does not exist and falls back to clip 0, while 2 is taken
    /// as it is. An expected -1 means nothing plays: no current clip, and weight 0 on each input.
    /// </summary>
    [Theory]
    [InlineData(true, 5u, 0)]
    [InlineData(true, 2u, 2)]
    [InlineData(false, 1u, -1)]
    public void At_start_it_plays_its_default_clip_or_the_first_when_the_default_is_not_there(bool playOnAwake, uint defaultIndex, int expected)
    {
        var anim = Anim(playOnAwake, defaultIndex);
        var mixer = anim.Mixer!;

        Assert.Equal(expected >= 0, mixer.IsPlaying);
        Assert.Equal(expected >= 0 ? anim._clipList!.Clips[expected] : null, anim.CurrentClip);
        for (var i = 0; i < mixer.InputCount; i++)
        {
            Assert.Equal(i == expected ? 1f : 0f, mixer.GetWeight(i));
        }
    }

    /// <summary>
    /// Choosing a clip moves the whole weight to it and sets its time to 0. It does not touch the
    /// time of the input it replaces.
    /// </summary>
    [Fact]
    public void The_chosen_clip_always_starts_again_while_the_others_keep_their_times_under_no_weight()
    {
        var anim = Anim(playOnAwake: false);
        var mixer = anim.Mixer!;
        Play(anim, 0);
        // 8 frames are 0.5 s, which input 0 keeps after it loses its weight.
        _stepper.Step(8);
        Play(anim, 1);
        Assert.Equal((0.5f, 0f), (mixer.GetTime(0), mixer.GetTime(1)));
        Assert.Equal((0f, 1f), (mixer.GetWeight(0), mixer.GetWeight(1)));

        // Every input runs on while the mixer plays; choosing 0 again restarts it, 1 keeps its time.
        _stepper.Step(4);
        // Input 0 had run on to 0.75 s without weight and goes back to 0; input 1 stands at its 4
        // frames, 0.25 s.
        Play(anim, 0);
        Assert.Equal((0f, 0.25f), (mixer.GetTime(0), mixer.GetTime(1)));
        Assert.Equal((1f, 0f), (mixer.GetWeight(0), mixer.GetWeight(1)));

        // An index past the list restarts the current clip.
        _stepper.Step(4);
        // Valid indices are 0 to 2. The clip had run for 0.25 s, so a time of 0 shows a restart
        // and not an ignored call.
        Play(anim, 3);
        Assert.Same(anim._clipList!.Clips[0], anim.CurrentClip);
        Assert.Equal(0f, mixer.GetTime(0));

        using (_stepper.World.Enter())
        {
            anim.Stop();
        }

        // Half a second of frames leaves the time at 0, so Stop halts the clock of the input and
        // not just its weight.
        _stepper.Step(8);
        Assert.Equal(0f, mixer.GetTime(0));
    }

    [Fact]
    public void A_random_speed_goes_to_the_current_clip_only_and_the_next_play_resets_every_speed()
    {
        var anim = Anim(playOnAwake: false);
        var mixer = anim.Mixer!;
        Play(anim, 1);
        var speeds = new List<float>();
        using (_stepper.World.Enter())
        {
            for (var i = 0; i < 200; i++)
            {
                anim.SetAnimationRandSpeed();
                speeds.Add(mixer.GetSpeed(1));
                // Checked after each draw, so a speed leaking to a neighbouring input is caught on
                // the draw that caused it.
                Assert.Equal((1f, 1f), (mixer.GetSpeed(0), mixer.GetSpeed(2)));
            }
        }

        Assert.All(speeds, s => Assert.InRange(s, SimpleAnim.ANIM_SPEED_RAND_RANGE_MIN, SimpleAnim.ANIM_SPEED_RAND_RANGE_MAX));
        Assert.True(speeds.Distinct().Count() > 100, "the speeds are drawn, not fixed");
        // Being inside the limits is not enough, as a constant 1 would be too; the draws must also
        // reach both sides of 1.
        Assert.True(speeds.Min() < 0.96f && speeds.Max() > 1.04f, $"the speeds span the range: {speeds.Min()} … {speeds.Max()}");

        // Clip 1 still carries its last drawn speed here, so the reset has to cover the input
        // being left as well as the one chosen.
        Play(anim, 2);
        Assert.Equal((1f, 1f, 1f), (mixer.GetSpeed(0), mixer.GetSpeed(1), mixer.GetSpeed(2)));
    }

    [Fact]
    public void The_animator_moves_the_part_by_the_weighted_clip_from_its_rest_pose()
    {
        var anim = Anim(playOnAwake: false);
        var part = anim.Transform.Find("Part")!;
        Play(anim, 0);
        // 0.5 s at 1 m a second adds 0.5 to the rest height, and at 90° a second makes 45°. X
        // stays at the rest value 1 because the track has no X curve.
        _stepper.Step(8);

        // Clip 0 lifts the part 1 m a second and turns it 90° a second: half a second in.
        Assert.Equal(new Vector3(1f, 0.5f, 0f), part.LocalPosition);
        // The dot product of two unit quaternions is 1 when they are the same rotation, which
        // allows for rounding in the conversion.
        Assert.True(Quaternion.Dot(EulerAngles.ToQuaternion(new Vector3(0f, 45f, 0f)), part.LocalRotation) > 0.9999f);

        // Clip 1 only scales: the part is back at its rest place, twice as wide.
        Play(anim, 1);
        _stepper.Step(4);
        Assert.Equal(new Vector3(1f, 0f, 0f), part.LocalPosition);
        Assert.Equal(new Vector3(2f, 1f, 1f), part.LocalScale);
    }

    [Fact]
    public void The_goal_gates_flag_waves_by_its_designer_data()
    {
        using var game = new GameHarness(new Outgrow.Game.Boot.GameBootOptions(Scene: "Props"));
        game.Step(2);
        var anim = game.Find<SimpleAnim>()!;
        Assert.Equal("Wave", anim.CurrentClip!.Name);
        var cloth = anim.Transform.Find("Cloth")!;
        var turns = new List<float>();
        // Samples are spread over 120 frames, so the flag is seen at different points of its
        // swing.
        for (var i = 0; i < 12; i++)
        {
            game.Step(10);
            turns.Add(EulerAngles.FromQuaternion(cloth.LocalRotation).Y);
        }

        // One swing a second and a half, 16° either way.
        Assert.True(turns.Max() - turns.Min() > 20f, string.Join(", ", turns));
        // Angles may come back as 0 to 360, so 350 is read as -10 before its size is taken. The
        // limit leaves half a degree above the 16.
        Assert.All(turns, t => Assert.InRange(MathF.Abs(t > 180f ? t - 360f : t), 0f, 16.5f));
    }

    private void Play(SimpleAnim anim, int index)
    {
        using var scope = _stepper.World.Enter();
        anim.Play(index);
    }

    /// <summary>
    /// Returns a prop that has already lived one frame, so the play-on-awake choice is made by the
    /// time a test looks. The fields are filled while the object is inactive, because that choice
    /// depends on them.
    /// </summary>
    private SimpleAnim Anim(bool playOnAwake, uint defaultIndex = 0)
    {
        using var scope = _stepper.World.Enter();
        var o = _stepper.World.CreateObject("Prop");
        o.SetActive(false);
        var part = _stepper.World.CreateObject("Part", o.Transform);
        // A rest position other than zero shows whether a clip adds to the rest pose or overwrites
        // it.
        part.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var anim = o.AddComponent<SimpleAnim>();
        anim._playOnAwake = playOnAwake;
        anim._defaultClipIndex = defaultIndex;
        anim._clipList = new MotionClipList
        {
            Clips =
            [
                new MotionClip
                {
                    // The path is looked up below the prop and must match the child's name. Ten
                    // seconds is longer than any test plays, so the loop never wraps.
                    Name = "Lift", Length = 10f, Loop = true,
                    Tracks = [new TransformTrack { Path = "Part", Position = new AxisCurves { Y = Line(1f) }, Rotation = new AxisCurves { Y = Line(90f) } }],
                },
                new MotionClip { Name = "Widen", Length = 10f, Tracks = [new TransformTrack { Path = "Part", Scale = new AxisCurves { X = KeyframeCurve.Constant(2f) } }] },
                new MotionClip { Name = "Still", Length = 1f },
            ],
        };
        o.SetActive(true);
        _stepper.Step();
        return anim;
    }

    // value = rate × seconds.
    private static KeyframeCurve Line(float rate) => KeyframeCurve.Linear(0f, 0f, 10f, rate * 10f);
}
