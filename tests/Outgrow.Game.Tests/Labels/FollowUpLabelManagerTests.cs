/*
 * Checks FollowUpLabelManager, which hands out labels made from a template, takes them back for
 * reuse and applies bulk actions to those in use. LabelRig supplies the world, template, parent,
 * viewpoint and targets. ActiveLabels lists the labels in use in hand-out order: Release takes a
 * label out, and handing it out again appends it. The sort and the bulk calls concern the labels
 * in that list.
 */
using System.Numerics;
using Outgrow.Engine.Logging;
using Outgrow.Game.Labels;

namespace Outgrow.Game.Tests.Labels;

public class FollowUpLabelManagerTests
{
    [Fact]
    public void Labels_go_under_the_parent_facing_the_viewpoint_and_a_released_one_is_handed_out_again()
    {
        var rig = new LabelRig();
        using var scope = rig.World.Enter();
        rig.Template.Transform.LocalPosition = new Vector3(0f, 2f, 0f);

        var a = rig.Get();
        var b = rig.Get();

        Assert.NotSame(a, b);
        Assert.Same(rig.Parent, a.Transform.Parent);
        Assert.Equal(new Vector3(0f, 2f, 0f), a.Transform.LocalPosition);
        Assert.Same(rig.Viewpoint, a.m_LookAtTarget);
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.Equal([a, b], rig.Manager.ActiveLabels);

        rig.Manager.Release(a);

        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Same(rig.Parent, a.Transform.Parent);
        Assert.Equal([b], rig.Manager.ActiveLabels);

        var again = rig.Get();

        Assert.Same(a, again);
        Assert.True(again.SceneObject.ActiveSelf);
        // The reused label goes to the end, so the order is that of the latest hand-out. The
        // object count of two shows that the third request created nothing.
        Assert.Equal([b, a], rig.Manager.ActiveLabels);
        Assert.Equal(2, rig.World.Objects.Count(o => o.Name == "Label"));
    }

    /// <summary>
    /// Each row breaks just one of the two conditions, so either alone must be enough to refuse.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_permission_or_template_no_label_is_handed_out_and_nothing_is_said(bool usagePermission, bool withTemplate)
    {
        var rig = new LabelRig(usagePermission: usagePermission, withTemplate: withTemplate);
        using var scope = rig.World.Enter();

        Assert.False(rig.Manager.TryGetLabel(out var label));

        Assert.Null(label);
        Assert.DoesNotContain(rig.World.Objects, o => o.Name == "Label");
        Assert.Equal(0, rig.World.Log.Count(LogLevel.Warning, string.Empty));
        Assert.Equal(0, rig.World.Log.Count(LogLevel.Error, string.Empty));
    }

    [Fact]
    public void Sort_puts_the_labels_in_use_in_reverse_hand_out_order_among_the_parents_children()
    {
        var rig = new LabelRig();
        using var scope = rig.World.Enter();
        var a = rig.Get();
        var b = rig.Get();
        var c = rig.Get();

        rig.Manager.ActiveLabelsSort();

        // The label handed out first ends up last: a gets index 2 and c, the newest, gets 0.
        Assert.Equal(2, a.Transform.SiblingIndex);
        Assert.Equal(1, b.Transform.SiblingIndex);
        Assert.Equal(0, c.Transform.SiblingIndex);
    }

    [Fact]
    public void Bulk_refresh_snap_and_display_reach_every_label_in_use_only()
    {
        var rig = new LabelRig();
        using var scope = rig.World.Enter();
        var shown = 0;
        var a = rig.Get();
        var b = rig.Get();
        var released = rig.Get();
        var targetA = rig.NewTarget(new Vector3(1f, 0f, 5f));
        var targetB = rig.NewTarget(new Vector3(-1f, 0f, 8f));
        a.Init(targetA, [new FollowUpLabel.TextSettingsData(() => "A" + shown)]);
        b.Init(targetB, [new FollowUpLabel.TextSettingsData(() => "B" + shown)]);
        released.Init(targetB, [new FollowUpLabel.TextSettingsData(() => "R" + shown)]);
        // Released after Init, so it still has a getter, a text and a target that a bulk call
        // could change by mistake.
        rig.Manager.Release(released);

        shown = 7;
        rig.Manager.ActiveLabelsForceUpdateValue();
        // Init already read the getters once while shown was 0. R0 is that first text, kept
        // because the refresh passed over the released label.
        Assert.Equal(["A7", "B7", "R0"], new[] { a, b, released }.Select(l => l.m_TextList[0]!.Text));

        targetA.Position = new Vector3(3f, 1f, 9f);
        targetB.Position = new Vector3(-3f, 1f, 12f);
        rig.Manager.ActiveLabelsForceFollowUp();
        // The snap is exact and takes effect at once; no frame is stepped.
        Assert.Equal(targetA.Position, a.Transform.Position);
        Assert.Equal(targetB.Position, b.Transform.Position);

        rig.Manager.ActiveLabelsSetDisplay(false);
        Assert.All(new[] { a, b }, l => Assert.False(l.m_TextList[0]!.Enabled));
        // Enabled is the text's own flag, which Release left on when it switched the scene object
        // off, so it tells whether the bulk call reached this label.
        Assert.True(released.m_TextList[0]!.Enabled);
    }
}
