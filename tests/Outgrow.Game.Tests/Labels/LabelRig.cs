/*
 * Builds the scene that label tests run in and hands out its pieces. The constructor makes the
 * stepper first, because World is read through it, then the template, the label parent and the
 * viewpoint, and last the manager, which is wired to them. A test then takes a label with Get,
 * gives it something to follow with NewTarget, and advances frames through Stepper.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;
using Outgrow.Game.Animation;
using Outgrow.Game.Labels;
using Outgrow.Game.Staging;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Labels;

/// <summary>A world with a label manager over a small label template: two texts, one sprite, a pop staging.</summary>
internal sealed class LabelRig
{
    /// <summary>
    /// The template is built whatever withTemplate says; the flag only decides whether the manager
    /// receives it.
    /// </summary>
    public LabelRig(FollowUpLabel.UpdateType updateType = FollowUpLabel.UpdateType.Update, bool usagePermission = true, bool withTemplate = true, float frameSeconds = 1f / 60f)
    {
        Stepper = new FrameStepper(GameContent.Root, frameSeconds: frameSeconds);
        Template = BuildTemplate(updateType);

        // The rig plays the game code a frame would call; it runs in its world while it does.
        using var scope = World.Enter();
        // Parent and Viewpoint must be set before AddManager runs, because it reads both
        // properties and would otherwise hand the manager nulls.
        Parent = World.CreateObject("Labels").Transform;
        Viewpoint = World.CreateObject("Viewpoint").Transform;
        Viewpoint.Position = new Vector3(0f, 10f, -20f);
        var o = World.CreateObject("LabelManager");
        Manager = AddManager(o, withTemplate ? Template : null, usagePermission);
    }

    public FrameStepper Stepper { get; }

    public GameWorld World => Stepper.World;

    public FollowUpLabel Template { get; }

    public Transform Parent { get; }

    public Transform Viewpoint { get; }

    public FollowUpLabelManager Manager { get; }

    public static FollowUpLabel BuildTemplate(FollowUpLabel.UpdateType updateType)
    {
        var root = new SceneObject("Label");
        var label = root.AddComponent<FollowUpLabel>();
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform, keepWorld: false);
        var first = NewChild(body, "Text0").AddComponent<TextLabel>();
        var second = NewChild(body, "Text1").AddComponent<TextLabel>();
        var sprite = NewChild(body, "Plate").AddComponent<SpriteRenderer>();
        var pop = body.AddComponent<RepetitiveAffectedObjectTransform>();
        pop.m_Affected = RepetitiveAffectedObjectTransform.Affected.Scale;
        // The scale goes to 1.5 on a curve ending at 0.05, then to 1 on a curve ending at 0.15. At
        // the default frame length of 1/60 second that is three frames up and nine back.
        pop.m_ValueDataList =
        [
            new() { m_Value = new Vector3(1.5f), m_TimeCurve = KeyframeCurve.EaseInOut(0f, 0f, 0.05f, 1f) },
            new() { m_Value = Vector3.One, m_TimeCurve = KeyframeCurve.EaseInOut(0f, 0f, 0.15f, 1f) },
        ];
        var staging = root.AddComponent<FollowUpLabelExpansionStaging>();
        // The staging sits on the root and the pop on the body, so the link between them is set by
        // hand here.
        staging.m_RepetitiveAffectedObjectTransform = pop;
        label.m_UpdateType = updateType;
        // Six frames at the default frame length.
        label.m_MoveTime = 0.1f;
        // Text0 comes first and Text1 second. A test may pass Init fewer settings than there are
        // texts, as the facing test does with one.
        label.m_TextList = [first, second];
        label.m_SpriteList = [sprite];
        label.m_Staging = staging;
        return label;
    }

    /// <summary>
    /// Fails the test on the spot when the manager has no label to give, so callers can use the
    /// result without a null check.
    /// </summary>
    public FollowUpLabel Get()
    {
        Assert.True(Manager.TryGetLabel(out var label));
        return label;
    }

    public Transform NewTarget(Vector3 position)
    {
        var t = World.CreateObject("Target").Transform;
        t.Position = position;
        return t;
    }

    private FollowUpLabelManager AddManager(SceneObject o, FollowUpLabel? template, bool usagePermission)
    {
        // Designer data is set before the manager comes alive, as a scene file would: build it
        // inactive, fill it, then switch it on so its creation hook sees the data.
        o.SetActive(false);
        var manager = o.AddComponent<FollowUpLabelManager>();
        manager.m_FollowUpLabelTemplate = template;
        // This is the transform the labels hang under, not what a label follows; that one is
        // passed to the label's own Init.
        manager.m_target = Parent;
        manager.m_LookAtTarget = Viewpoint;
        manager.UsagePermission = usagePermission;
        // Every field above must be filled by now, since this switch is what lets the creation
        // hook run.
        o.SetActive(true);
        return manager;
    }

    private static SceneObject NewChild(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }
}
