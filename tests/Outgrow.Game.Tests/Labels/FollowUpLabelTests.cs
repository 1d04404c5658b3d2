/*
 * Checks the life of one FollowUpLabel taken from a LabelRig: its contents, its staging and the
 * way it follows a target. Init binds a target and the settings for texts and sprites, applies the
 * defaults and snaps the label into place. UpdateValue then refreshes the contents through the
 * getters when the owner asks, while the movement runs in engine frames once IsFollowUpActive is
 * on. The movement tests step those frames and compare the label's position, facing and
 * PassesLeft, with AssertFaces and PhysicsStepProbe as helpers.
 */
using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Labels;
using Outgrow.Game.Staging;

namespace Outgrow.Game.Tests.Labels;

public class FollowUpLabelTests
{
    private static readonly Rgba32 Red = new(255, 0, 0);
    private static readonly Rgba32 Blue = new(0, 0, 255, 128);

    /// <summary>
    /// The last two rows expect the colour that the test set before the refresh: with neither a
    /// value nor a default, nothing is written.
    /// </summary>
    public static TheoryData<bool, bool, bool, Rgba32> ColourCases => new()
    {
        // getter exists, getter gives a value, default exists → what shows
        { true, true, true, Red },
        { true, true, false, Red },
        { true, false, true, Blue },
        { false, false, true, Blue },
        { true, false, false, new Rgba32(1, 2, 3) },
        { false, false, false, new Rgba32(1, 2, 3) },
    };

    [Theory]
    [MemberData(nameof(ColourCases))]
    public void A_refresh_takes_the_getters_value_else_the_default_else_leaves_the_colour(bool hasGetter, bool getterGives, bool hasDefault, Rgba32 expected)
    {
        var rig = new LabelRig();
        using var scope = rig.World.Enter();
        var label = rig.Get();
        var text = label.m_TextList[0]!;
        var sprite = label.m_SpriteList[0]!;
        var previous = new Rgba32(1, 2, 3);
        text.Color = previous;
        sprite.Color = previous;
        // Two different nulls: the inner one is a getter that runs but gives no colour, the outer
        // one is no getter at all. Both must fall back alike.
        Func<Rgba32?>? getter = hasGetter ? () => getterGives ? Red : null : null;
        Rgba32? fallback = hasDefault ? Blue : null;
        label.Init(
            rig.NewTarget(Vector3.Zero),
            [new FollowUpLabel.TextSettingsData(() => "Lv.1", defaultColor: fallback, getColor: getter)],
            [new FollowUpLabel.SpriteSettingsData(fallback, getter)]);
        // Init has already written any default, so the colours are put back; what the assertions
        // find can then come only from UpdateValue.
        text.Color = previous;
        sprite.Color = previous;

        label.UpdateValue();

        Assert.Equal(expected.ToColor4(), text.Color);
        Assert.Equal(expected.ToColor4(), sprite.Color);
    }

    [Fact]
    public void A_getter_that_stops_giving_a_value_hands_back_to_the_default_on_the_next_refresh()
    {
        var rig = new LabelRig();
        using var scope = rig.World.Enter();
        var label = rig.Get();
        Rgba32? current = Red;
        label.Init(rig.NewTarget(Vector3.Zero), [new FollowUpLabel.TextSettingsData(() => "x", defaultColor: Blue, getColor: () => current, defaultFontSize: 6f, getFontSize: () => 9f)]);
        var text = label.m_TextList[0]!;

        // The getters could already give Red and 9, but Init uses only the defaults; the getters
        // count from the first UpdateValue.
        Assert.Equal(Blue.ToColor4(), text.Color);
        Assert.Equal(6f, text.FontSize);

        label.UpdateValue();
        Assert.Equal(Red.ToColor4(), text.Color);
        Assert.Equal(9f, text.FontSize);

        // The getter stays in place and now answers null, so the refresh must write Blue again
        // rather than keep the last Red.
        current = null;
        label.UpdateValue();
        Assert.Equal(Blue.ToColor4(), text.Color);
    }

    [Fact]
    public void Init_applies_only_the_defaults_and_every_refresh_rewrites_the_text_outline_included()
    {
        var rig = new LabelRig();
        using var scope = rig.World.Enter();
        var label = rig.Get();
        var text = label.m_TextList[0]!;
        text.FontSize = 2f;
        text.OutlineWidth = 0.3f;
        var level = 3;
        label.Init(
            rig.NewTarget(Vector3.Zero),
            [new FollowUpLabel.TextSettingsData(() => "Lv." + level, defaultOutLineWidth: 0.2f, defaultOutlineColor: Red, getOutlineWidth: () => 0.25f, getOutlineColor: () => Blue)]);

        // The text itself is the exception: Init runs its getter at once. Font size 2 survives
        // because no default size is given, while the outline width of 0.3 gives way to the
        // default 0.2.
        Assert.Equal("Lv.3", text.Text);
        Assert.Equal(2f, text.FontSize);
        Assert.Equal(0.2f, text.OutlineWidth);
        Assert.Equal(Red.ToColor4(), text.OutlineColor);

        level = 4;
        // Taken just before the refresh, so a higher number afterwards can only come from that
        // call.
        var version = text.TextVersion;
        label.UpdateValue();

        Assert.Equal("Lv.4", text.Text);
        Assert.True(text.TextVersion > version);
        Assert.Equal(0.25f, text.OutlineWidth);
        Assert.Equal(Blue.ToColor4(), text.OutlineColor);
    }

    [Fact]
    public void A_text_without_a_value_getter_is_emptied_and_a_text_without_settings_is_left_alone()
    {
        var rig = new LabelRig();
        using var scope = rig.World.Enter();
        var label = rig.Get();
        var first = label.m_TextList[0]!;
        var second = label.m_TextList[1]!;
        first.Text = "old";
        second.Text = "untouched";
        second.FontSize = 3f;

        // Settings are matched to texts by index, so one entry for two texts leaves the second
        // without settings.
        label.Init(rig.NewTarget(Vector3.Zero), [new FollowUpLabel.TextSettingsData(null, defaultFontSize: 6f)]);
        Assert.Equal(string.Empty, first.Text);

        // Text written from elsewhere does not last: with no value getter, the refresh empties it
        // again.
        first.Text = "again";
        label.UpdateValue();

        Assert.Equal(string.Empty, first.Text);
        Assert.Equal(6f, first.FontSize);
        Assert.Equal("untouched", second.Text);
        Assert.Equal(3f, second.FontSize);
    }

    [Fact]
    public void The_staging_plays_on_the_refreshes_the_owner_asks_for_and_init_leaves_it_at_rest()
    {
        var rig = new LabelRig();
        using var scope = rig.World.Enter();
        var label = rig.Get();
        var staging = (FollowUpLabelExpansionStaging)label.m_Staging!;
        // Init takes the first answer, true, but leaves the staging at rest. The first UpdateValue
        // gets false and the second true. An extra call of the getter would shift the answers, and
        // a fourth Dequeue would throw on the empty queue.
        var answers = new Queue<bool>([true, false, true]);
        label.Init(rig.NewTarget(Vector3.Zero), [new FollowUpLabel.TextSettingsData(() => "x")], playStaging: answers.Dequeue);

        Assert.False(staging.InStaging);

        label.UpdateValue();
        Assert.False(staging.InStaging);

        label.UpdateValue();
        Assert.True(staging.InStaging);
    }

    [Fact]
    public void The_pop_grows_the_body_settles_it_back_exactly_and_a_start_while_playing_does_not_restart_it()
    {
        var rig = new LabelRig();
        using var scope = rig.World.Enter();
        var label = rig.Get();
        var staging = (FollowUpLabelExpansionStaging)label.m_Staging!;
        var body = staging.m_RepetitiveAffectedObjectTransform!.Transform;
        // Sets a known rest scale of 1, to which both the natural end and Revert must return the
        // body exactly.
        body.LocalScale = Vector3.One;

        staging.StartStaging();
        rig.Stepper.Step(6);
        // Six frames in, the scale is over 1.3. The frame after the second start must be lower, so
        // the pop is by then past its top and shrinking.
        var peak = body.LocalScale.X;
        Assert.True(peak > 1.3f, $"scale {peak}");

        staging.StartStaging();
        rig.Stepper.Step(1);
        Assert.True(body.LocalScale.X < peak, "a second start restarted the pop");

        // Allows the pop at most 30 more frames to end by itself.
        Assert.True(rig.Stepper.StepUntil(() => !staging.InStaging, 30));
        Assert.Equal(Vector3.One, body.LocalScale);

        staging.StartStaging();
        rig.Stepper.Step(3);
        // Revert ends a pop midway and restores the scale at once; no frame passes before the
        // check.
        staging.Revert();
        Assert.False(staging.InStaging);
        Assert.Equal(Vector3.One, body.LocalScale);
    }

    [Fact]
    public void A_hidden_label_keeps_following_and_shows_again_where_its_owner_is()
    {
        var rig = new LabelRig();
        using var scope = rig.World.Enter();
        var label = rig.Get();
        var target = rig.NewTarget(new Vector3(0f, 2f, 0f));
        label.Init(target, [new FollowUpLabel.TextSettingsData(() => "x")], [new FollowUpLabel.SpriteSettingsData()]);
        label.IsFollowUpActive = true;

        // Hiding switches off the text and sprite components, which also leave the render lists.
        // The scene object stays active, and the label goes on following.
        label.SetDisplay(false);

        Assert.All(label.m_TextList, t => Assert.False(t!.Enabled));
        Assert.All(label.m_SpriteList, s => Assert.False(s!.Enabled));
        Assert.DoesNotContain(label.m_TextList[0]!, rig.World.Render.Texts);
        Assert.DoesNotContain(label.m_SpriteList[0]!, rig.World.Render.Sprites);
        Assert.True(label.SceneObject.ActiveSelf);

        target.Position = new Vector3(4f, 2f, 30f);
        // 120 frames give the smoothing time to close the distance, so the label reappears at its
        // owner's place and not where it was hidden.
        rig.Stepper.Step(120);
        label.SetDisplay(true);

        Assert.True(Vector3.Distance(target.Position, label.Transform.Position) < 0.01f);
        Assert.Contains(label.m_TextList[1]!, rig.World.Render.Texts);
        Assert.Contains(label.m_SpriteList[0]!, rig.World.Render.Sprites);
    }

    [Fact]
    public void Snapping_and_following_face_the_viewpoint_and_nothing_moves_until_following_is_on()
    {
        var rig = new LabelRig();
        using var scope = rig.World.Enter();
        var label = rig.Get();
        var target = rig.NewTarget(new Vector3(2f, 3f, 10f));

        // Init snaps the label to the target and turns it to the viewpoint even though following
        // is still off.
        label.Init(target, [new FollowUpLabel.TextSettingsData(() => "x")]);

        Assert.Equal(target.Position, label.Transform.Position);
        AssertFaces(label.Transform, rig.Viewpoint.Position);

        target.Position = new Vector3(2f, 3f, 14f);
        rig.Stepper.Step(5);
        Assert.Equal(new Vector3(2f, 3f, 10f), label.Transform.Position);

        label.IsFollowUpActive = true;
        rig.Stepper.Step(1);
        var z = label.Transform.Position.Z;
        // One frame covers only part of the way from z 10 to z 14; the range excludes both
        // standing still and jumping.
        Assert.InRange(z, 10.01f, 13.99f);
        AssertFaces(label.Transform, rig.Viewpoint.Position);
    }

    /// <summary>
    /// At z 200 or -40 the label moves in 4 of the 16 frames, at z 20 in all 16. Fewer moves must
    /// not keep it from arriving, which the 60 further frames check.
    /// </summary>
    [Theory]
    [InlineData(200f, 4)]
    [InlineData(-40f, 4)]
    [InlineData(20f, 1)]
    public void A_label_far_from_or_behind_the_viewpoint_follows_every_few_frames_and_still_arrives(float z, int interval)
    {
        var rig = new LabelRig();
        using var scope = rig.World.Enter();
        var label = rig.Get();
        var target = rig.NewTarget(new Vector3(0f, 0f, z));
        label.Init(target, [new FollowUpLabel.TextSettingsData(() => "x")]);
        label.IsFollowUpActive = true;
        // Moved after Init, which snapped the label to the target; otherwise it would be at rest
        // with no moves to count.
        target.Position = new Vector3(3f, 0f, z);

        var moves = 0;
        for (var i = 0; i < 16; i++)
        {
            var before = label.Transform.Position;
            rig.Stepper.Step();
            moves += label.Transform.Position != before ? 1 : 0;
        }

        Assert.Equal(16 / interval, moves);
        rig.Stepper.Step(60);
        Assert.Equal(3f, label.Transform.Position.X, 0.01f);
        AssertFaces(label.Transform, rig.Viewpoint.Position);
    }

    // A label resting on its target is not smoothed and written again; a change after such frames
    // must still set it moving in the next one, and it must still come back to rest on the target.
    [Theory]
    [InlineData("target moved")]
    [InlineData("moved by something else")]
    [InlineData("parent moved")]
    [InlineData("given a velocity")]
    public void A_label_resting_on_its_target_moves_again_after_a_change(string change)
    {
        var rig = new LabelRig();
        using var scope = rig.World.Enter();
        var label = rig.Get();
        var target = rig.NewTarget(new Vector3(2f, 3f, 10f));
        label.Init(target, [new FollowUpLabel.TextSettingsData(() => "x")]);
        label.IsFollowUpActive = true;
        // Lets the label follow for a few frames with nothing to do, so that it is at rest before
        // the change.
        rig.Stepper.Step(5);
        Assert.Equal(target.Position, label.Transform.Position);

        // The cases disturb different inputs: the target, the label's own place, the parent that
        // carries it, and the smoothing velocity. In the last one the label still sits on its
        // target, so only the velocity can set it moving.
        switch (change)
        {
            case "target moved":
                target.Position = new Vector3(4f, 3f, 12f);
                break;
            case "moved by something else":
                label.Transform.Position = new Vector3(-3f, 1f, 8f);
                break;
            case "parent moved":
                rig.Parent.Position = new Vector3(0f, 2f, 0f);
                break;
            default:
                label.m_CurrentVelocity = new Vector3(5f, 0f, 0f);
                break;
        }

        // Read after the change, so only the movement made by the next frame counts and not the
        // change itself.
        var before = label.Transform.Position;
        rig.Stepper.Step();
        Assert.NotEqual(before, label.Transform.Position);
        // In the velocity case this means that the label has left its target; in the others, that
        // it did not jump there in one frame.
        Assert.NotEqual(target.Position, label.Transform.Position);

        rig.Stepper.Step(120);
        Assert.Equal(target.Position.X, label.Transform.Position.X, 1e-3f);
        Assert.Equal(target.Position.Y, label.Transform.Position.Y, 1e-3f);
        Assert.Equal(target.Position.Z, label.Transform.Position.Z, 1e-3f);
        AssertFaces(label.Transform, rig.Viewpoint.Position);
    }

    [Fact]
    public void A_label_at_rest_turns_again_when_the_viewpoint_its_parent_or_its_own_turn_changes()
    {
        var rig = new LabelRig();
        using var scope = rig.World.Enter();
        var label = rig.Get();
        var target = rig.NewTarget(new Vector3(2f, 3f, 10f));
        label.Init(target, [new FollowUpLabel.TextSettingsData(() => "x")]);
        label.IsFollowUpActive = true;
        rig.Stepper.Step(3);
        var rest = label.Transform.Rotation;

        // Nothing moved: the facing stays as it was.
        rig.Stepper.Step(3);
        Assert.Equal(rest, label.Transform.Rotation);

        // The label keeps its place here, so the viewpoint's move alone has to make it turn.
        rig.Viewpoint.Position = new Vector3(-15f, 2f, -5f);
        rig.Stepper.Step();
        AssertFaces(label.Transform, rig.Viewpoint.Position);

        // The parent turns under a label that stays where it is in the world.
        rig.Parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        label.ForceFollowUp();
        var snapped = label.Transform.Rotation;
        rig.Parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.6f);
        // Turning the parent also carries the label round it, so the label is put back on the
        // target. Place and viewpoint are then the same as at the snap, so the world rotation must
        // match too; the last assertion compares its Y component.
        label.Transform.Position = target.Position;
        rig.Stepper.Step();
        AssertFaces(label.Transform, rig.Viewpoint.Position);
        Assert.Equal(snapped.Y, label.Transform.Rotation.Y, 4);

        // Something else turned the label itself.
        label.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        rig.Stepper.Step();
        AssertFaces(label.Transform, rig.Viewpoint.Position);
    }

    /// <summary>
    /// PassesLeft holds the engine hooks in which the label takes no part. A following label stays
    /// in the one for its update type, and the second argument lists the other two.
    /// </summary>
    [Theory]
    [InlineData(FollowUpLabel.UpdateType.Update, FrameHooks.AfterUpdate | FrameHooks.PhysicsStep)]
    [InlineData(FollowUpLabel.UpdateType.AfterUpdate, FrameHooks.Update | FrameHooks.PhysicsStep)]
    [InlineData(FollowUpLabel.UpdateType.PhysicsUpdate, FrameHooks.Update | FrameHooks.AfterUpdate)]
    public void A_following_label_is_in_its_own_pass_only_and_in_none_while_it_does_not_follow(FollowUpLabel.UpdateType updateType, FrameHooks left)
    {
        var rig = new LabelRig(updateType);
        using var scope = rig.World.Enter();
        var label = rig.Get();
        // A label fresh from the manager does not follow yet, so it is out of all the passes.
        Assert.Equal(FrameHooks.All, label.PassesLeft);

        label.IsFollowUpActive = true;
        Assert.Equal(left, label.PassesLeft);

        // Switched to another step while following: it moves there at its next call.
        label.m_UpdateType = updateType == FollowUpLabel.UpdateType.Update ? FollowUpLabel.UpdateType.AfterUpdate : FollowUpLabel.UpdateType.Update;
        rig.Stepper.Step(2);
        // The expected value is All without the flag of the newly chosen pass, so the old pass
        // must have been left as well.
        Assert.Equal(FrameHooks.All & ~(label.m_UpdateType == FollowUpLabel.UpdateType.Update ? FrameHooks.Update : FrameHooks.AfterUpdate), label.PassesLeft);

        label.IsFollowUpActive = false;
        Assert.Equal(FrameHooks.All, label.PassesLeft);
    }

    [Theory]
    [InlineData(FollowUpLabel.UpdateType.Update)]
    [InlineData(FollowUpLabel.UpdateType.AfterUpdate)]
    [InlineData(FollowUpLabel.UpdateType.PhysicsUpdate)]
    public void A_label_moves_in_its_own_engine_step(FollowUpLabel.UpdateType updateType)
    {
        // Frames of 0.008 s: a physics step (0.02 s) falls only in some of them.
        var rig = new LabelRig(updateType, frameSeconds: 0.008f);
        using var scope = rig.World.Enter();
        // The probe tells which frames contained a physics step, the reference for the label's
        // movement.
        var probe = rig.World.CreateObject("Probe").AddComponent<PhysicsStepProbe>();
        var label = rig.Get();
        var target = rig.NewTarget(Vector3.Zero);
        label.Init(target, [new FollowUpLabel.TextSettingsData(() => "x")]);
        label.IsFollowUpActive = true;
        // Within reach of the viewpoint, where a label follows every frame.
        target.Position = new Vector3(0f, 0f, 30f);

        var movedFrames = 0;
        var physicsFrames = 0;
        for (var i = 0; i < 20; i++)
        {
            var before = label.Transform.Position;
            var steps = probe.Steps;
            rig.Stepper.Step();
            var moved = label.Transform.Position != before;
            var stepped = probe.Steps != steps;
            movedFrames += moved ? 1 : 0;
            physicsFrames += stepped ? 1 : 0;
            if (updateType == FollowUpLabel.UpdateType.PhysicsUpdate)
            {
                // Holds in both directions: movement in a frame with a physics step, none in a
                // frame without one.
                Assert.Equal(stepped, moved);
            }
            else
            {
                Assert.True(moved, $"frame {i} did not move the label");
            }
        }

        // 20 frames of 0.008 s make 0.16 s, or 8 physics steps of 0.02 s; the range leaves some
        // room around that. It also guarantees that frames with and without a step both occurred.
        Assert.InRange(physicsFrames, 6, 10);
        Assert.True(movedFrames > 0);
    }

    /// <summary>
    /// A dot product above 0.9999 between unit vectors allows an angle of about 0.8 degrees. The
    /// label must not stand on the point itself: normalising a zero vector gives NaN, and the check
    /// would fail.
    /// </summary>
    private static void AssertFaces(Transform label, Vector3 point)
    {
        var expected = Vector3.Normalize(point - label.Position);
        Assert.True(Vector3.Dot(expected, label.Forward) > 0.9999f, $"forward {label.Forward}, expected {expected}");
    }
}

/// <summary>
/// Steps grows by one per physics step, so comparing it before and after a frame tells whether that
/// frame contained one.
/// </summary>
public sealed class PhysicsStepProbe : SceneComponent
{
    public int Steps { get; private set; }

    protected override void OnPhysicsStep() => Steps++;
}
