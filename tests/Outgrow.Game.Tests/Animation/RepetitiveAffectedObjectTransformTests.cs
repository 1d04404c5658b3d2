/*
 * Plays RepetitiveAffectedObjectTransform frame by frame and compares the value it yields with
 * worked-out numbers: the order of entries, looping, the starting point, angle wrapping and
 * turning around a pivot. Spawn sets up an object, puts it into the stepper's world and returns
 * its component; Run then steps that world and collects GetValue() after each frame. Entries are
 * built with straight-line curves, so a value moves by equal amounts in each frame and the
 * expected lists can be checked by hand.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Animation;
using Outgrow.Game.Boot;
using Outgrow.Game.Tests.Support;
using static Outgrow.Game.Animation.RepetitiveAffectedObjectTransform;

namespace Outgrow.Game.Tests.Animation;

public class RepetitiveAffectedObjectTransformTests
{
    // An exact binary fraction below the frame cap, so entry times add up without rounding.
    private const float Frame = 0.0625f;

    /// <summary>
    /// Shared by Spawn and Run, so objects live in the same world that is stepped. The test
    /// framework makes a new instance of the class for each test, which keeps the worlds apart.
    /// </summary>
    private readonly FrameStepper _stepper = new(GameContent.Root, frameSeconds: Frame);

    [Fact]
    public void Two_looping_entries_start_from_the_second_toward_the_first_and_ping_pong_one_frame_past_each_end()
    {
        // 0.25 s is 4 frames, so going from 3 to 1 moves 0.5 a frame. The frame that passes an
        // entry's end holds the end value once more, hence the doubled 1 and 3.
        var anim = Spawn(Affected.Pos, loop: true, at: Vector3.Zero, Entry(1f, 0.25f), Entry(3f, 0.25f));

        Assert.Equal(3f, anim.Transform.LocalPosition.X);
        Assert.Equal([2.5f, 2f, 1.5f, 1f, 1f, 1.5f, 2f, 2.5f, 3f, 3f, 2.5f, 2f], Run(anim, 12, v => v.X));
    }

    [Fact]
    public void One_looping_entry_moves_from_the_value_at_creation_once_and_then_stands_still()
    {
        // With no other entry to start from, the object's own Z of 2 is the start: two frames
        // bring it over 3 to 4. Looping keeps it active though nothing moves any more.
        var anim = Spawn(Affected.Pos, loop: true, at: new Vector3(0f, 0f, 2f), Entry(4f, 0.125f, axis: 2));

        Assert.Equal([3f, 4f, 4f, 4f, 4f, 4f, 4f], Run(anim, 7, v => v.Z));
        Assert.True(anim.IsActive);
    }

    [Fact]
    public void Without_looping_the_animation_switches_itself_off_at_the_end_and_keeps_the_last_value()
    {
        // The scale of 1 set here is not the starting point: the animation begins at 1.5, the last
        // entry's value, and moves 0.25 a frame.
        var anim = Spawn(Affected.Scale, loop: false, at: Vector3.One, Uniform(2f, 0.125f), Uniform(1.5f, 0.125f));

        // Created at the step before the first entry (the last one's value), then 2 and back to 1.5.
        Assert.Equal([1.75f, 2f, 2f, 1.75f, 1.5f, 1.5f, 1.5f, 1.5f], Run(anim, 8, v => v.X));
        Assert.False(anim.IsActive);
        Assert.Equal(new Vector3(1.5f), anim.Transform.LocalScale);

        // A rewind puts the start back; it plays again once switched on.
        anim.ResetToDefault();
        Assert.Equal(1.5f, anim.Transform.LocalScale.X);
        Assert.False(anim.IsActive);
        anim.SetActive(true);
        Assert.Equal([1.75f, 2f], Run(anim, 2, v => v.X));
    }

    /// <summary>
    /// The ratio is held between 0 and 1, so 2 acts as 1 and -1 as 0. At 0.5 the value is halfway
    /// from 9 to 1, which is 5. No frame is stepped, so the start must already be applied when the
    /// object is spawned.
    /// </summary>
    [Theory]
    [InlineData(0f, 9f)]
    [InlineData(0.5f, 5f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 9f)]
    public void The_starting_ratio_starts_that_far_in_time_into_the_flagged_entry(float ratio, float x)
    {
        var second = Entry(1f, 1f);
        second.m_AsStartingData = true;
        var anim = Spawn(Affected.Pos, loop: true, at: Vector3.Zero, [Entry(9f, 1f), second], ratio);

        // The flagged second entry starts from the first one's value (9) toward 1.
        Assert.Equal(x, anim.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void A_rotation_ending_at_270_degrees_hands_minus_90_to_the_next_entry()
    {
        var anim = Spawn(Affected.Rot, loop: false, at: Vector3.Zero, Entry(270f, 0.125f, axis: 1), Entry(0f, 0.25f, axis: 1));
        // Two frames make the turn to 270 and the third changes entry, where the angle is wrapped
        // to -90. The next entry then climbs 22.5 degrees a frame for 4 frames to reach 0.
        Run(anim, 3, v => v.Y);
        Assert.Equal(-90f, anim.GetValue().Y, 3);

        // From -90 the way back to 0 is a quarter turn up, not three quarters down.
        var yaws = Run(anim, 4, v => v.Y);
        Assert.Equal([-67.5f, -45f, -22.5f, 0f], yaws.Select(y => MathF.Round(y, 3)));
    }

    [Fact]
    public void Around_a_custom_pivot_the_object_turns_and_swings_without_a_jump_when_the_entry_changes()
    {
        var pivot = new Vector3(1f, 0f, 0f);
        var anim = Spawn(Affected.Rot, loop: true, at: new Vector3(3f, 0f, 0f), [Entry(90f, 0.25f, axis: 1), Entry(0f, 0.25f, axis: 1)], pivot: pivot);

        var last = anim.Transform.LocalPosition;
        // An entry takes 4 frames plus one for the change, so 24 frames take in several changes in
        // both directions.
        for (var i = 0; i < 24; i++)
        {
            _stepper.Step();
            var p = anim.Transform.LocalPosition;
            // The object starts at X 3 with the pivot at X 1, so it has to stay 2 away from it.
            Assert.Equal(2f, Vector3.Distance(p, pivot), 3);
            // A regular frame turns 22.5 degrees, a straight distance of about 0.78 at radius 2.
            // The limit of 1 lets that pass, while skipping a whole quarter turn would measure
            // about 2.83.
            Assert.True(Vector3.Distance(p, last) < 1f, $"jumped from {last} to {p} at frame {i}");

            // The facing follows the swing: the object's own x axis keeps pointing away from the pivot.
            var outward = Vector3.Normalize(p - pivot);
            Assert.Equal(1f, Vector3.Dot(anim.Transform.Right, outward), 3);
            last = p;
        }
    }

    [Fact]
    public void The_keyframes_are_designer_data_read_from_a_template_file()
    {
        var types = new ComponentTypeRegistry();
        // The parser looks up the component by its type name, so the game's types must be
        // registered before the template is read.
        GameComponentTypes.Register(types);
        var template = TemplateFile.Parse("Prefabs/Bob.json", """
            { "name": "Bob", "position": [0, 1, 0], "components": [ { "type": "RepetitiveAffectedObjectTransform", "fields": {
                "m_Affected": "Pos", "m_IsLoop": true, "m_ActiveOnAwake": true,
                "m_ValueDataList": [
                  { "m_Value": [0, 2, 0], "m_TimeCurve": [[0, 0, 4, 4], [0.25, 1, 4, 4]] },
                  { "m_Value": [0, 1, 0], "m_TimeCurve": [[0, 0, 4, 4], [0.25, 1, 4, 4]] } ] } } ] }
            """, types);

        var first = _stepper.World.Spawn(template).GetComponent<RepetitiveAffectedObjectTransform>()!;
        var second = _stepper.World.Spawn(template).GetComponent<RepetitiveAffectedObjectTransform>()!;
        // Each spawned object has entries of its own, so changing those of one does not reach the
        // other or later spawns.
        Assert.NotSame(first.m_ValueDataList[0], second.m_ValueDataList[0]);
        Assert.Equal([1.25f, 1.5f, 1.75f, 2f, 2f, 1.75f], Run(first, 6, v => v.Y));
    }

    [Fact]
    public void An_empty_list_plays_nothing_and_says_so()
    {
        var anim = Spawn(Affected.Pos, loop: true, at: new Vector3(1f, 2f, 3f), []);

        _stepper.Step(3);
        Assert.Equal(new Vector3(1f, 2f, 3f), anim.Transform.LocalPosition);
        // One warning for three frames: it is not repeated while the object keeps running.
        Assert.Equal(1, _stepper.World.Log.Count(LogLevel.Warning, "has no entries"));
    }

    /// <summary>
    /// The range includes -180 but not 180, so 180 becomes -180. Whole turns are added or taken
    /// away until the angle fits: -190 + 360 = 170, 540 - 720 = -180, -725 + 720 = -5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(179f, 179f)]
    [InlineData(180f, -180f)]
    [InlineData(270f, -90f)]
    [InlineData(-180f, -180f)]
    [InlineData(-190f, 170f)]
    [InlineData(540f, -180f)]
    [InlineData(-725f, -5f)]
    public void Angles_normalise_to_minus_180_up_to_180(float angle, float expected) =>
        Assert.Equal(expected, GetNormalizedAngle180(angle), 4);

    /// <summary>
    /// Axis 0, 1 or 2 picks X, Y or Z; the other two stay 0. The curve rises from 0 to 1 over the
    /// given seconds, so it sets both the length and the even pace of the entry.
    /// </summary>
    private static ValueData Entry(float value, float seconds, int axis = 0)
    {
        var v = Vector3.Zero;
        v[axis] = value;
        return new ValueData { m_Value = v, m_TimeCurve = KeyframeCurve.Linear(0f, 0f, seconds, 1f) };
    }

    private static ValueData Uniform(float value, float seconds) =>
        new() { m_Value = new Vector3(value), m_TimeCurve = KeyframeCurve.Linear(0f, 0f, seconds, 1f) };

    /// <summary>
    /// Naming the ratio matters although 0 is its default: only the other overload has that
    /// parameter. Without it the call would bind to this method again and never return.
    /// </summary>
    private RepetitiveAffectedObjectTransform Spawn(Affected affected, bool loop, Vector3 at, params ValueData[] entries) =>
        Spawn(affected, loop, at, entries, ratio: 0f);

    private RepetitiveAffectedObjectTransform Spawn(Affected affected, bool loop, Vector3 at, ValueData[] entries, float ratio = 0f, Vector3? pivot = null)
    {
        var template = new SceneObject("Animated");
        template.Transform.LocalPosition = at;
        // For scale animations the same vector also serves as the scale at creation.
        if (affected == Affected.Scale)
        {
            template.Transform.LocalScale = at;
        }

        var anim = template.AddComponent<RepetitiveAffectedObjectTransform>();
        anim.m_Affected = affected;
        anim.m_IsLoop = loop;
        anim.m_ActiveOnAwake = true;
        anim.m_StartingDataProgressRatio = ratio;
        anim.m_ValueDataList = entries;
        anim.m_IsEnableCustomCenterAxis = pivot is not null;
        anim.CustomCenterAxis = pivot ?? Vector3.Zero;
        // Spawned only after the fields are set, so the component wakes in the world with its
        // entries, starting ratio and pivot in place.
        return _stepper.World.Spawn(anim);
    }

    /// <summary>
    /// The first element is the value after one step, so the starting value is not in the result. A
    /// later call carries on from where the previous one stopped.
    /// </summary>
    private float[] Run(RepetitiveAffectedObjectTransform anim, int frames, Func<Vector3, float> pick)
    {
        var values = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            _stepper.Step();
            values[i] = pick(anim.GetValue());
        }

        return values;
    }
}
