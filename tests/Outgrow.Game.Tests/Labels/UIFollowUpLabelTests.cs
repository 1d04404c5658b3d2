/*
 * Checks how a UIFollowUpLabel finds its place, eases after its target and refreshes its texts,
 * and how its manager hands labels out. Each test calls Rig for a canvas, a manager and a target,
 * then Label to take a label from the manager and set it following. Frames are then stepped
 * through the shared FrameStepper, while changes made between frames happen with the world
 * entered. A forced follow places the label at once; ordinary steps ease it there with a velocity
 * it keeps from frame to frame.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Labels;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Labels;

/// <summary>
/// Flat labels that follow world points, on canvases of the three render modes, seen by a camera at
/// the origin looking along +z on the default 1280 × 720 screen.
/// </summary>
public sealed class UIFollowUpLabelTests
{
    private readonly FrameStepper _stepper = new(GameContent.Root);
    private readonly Camera _camera;

    /// <summary>
    /// The camera goes through one frame before a test builds its rig, so it is already running
    /// when the first label asks it for a screen point.
    /// </summary>
    public UIFollowUpLabelTests()
    {
        using var scope = _stepper.World.Enter();
        _camera = _stepper.World.CreateObject("Camera").AddComponent<Camera>();
        _camera.FieldOfView = 60f;
        _stepper.Step();
    }

    private GameWorld World => _stepper.World;

    // Overlay: the screen point in pixels with its depth. Camera canvas at 2 pixels a unit: the
    // canvas point under it. World canvas: a 4 m × 2 m panel 10 m ahead, 400 × 200 units, whose
    // point under the target is the target's own place on the panel.
    [Theory]
    [InlineData(UiRenderMode.ScreenOverlay, 0f, 0f, 640f, 360f, 10f)]
    [InlineData(UiRenderMode.ScreenCamera, 0f, 0f, 320f, 180f, 0f)]
    [InlineData(UiRenderMode.World, 0f, 0f, 200f, 100f, 0f)]
    [InlineData(UiRenderMode.World, 1f, 0.5f, 300f, 50f, 0f)]
    [InlineData(UiRenderMode.World, -1.5f, -0.75f, 50f, 175f, 0f)]
    public void A_label_is_put_on_its_target_as_its_canvas_sees_it(UiRenderMode mode, float x, float y, float expectX, float expectY, float expectZ)
    {
        // The World rows count from the panel's top left corner with y downwards. A target 1 m
        // right and 0.5 m up lies 100 units right of the centre and 50 above it: 200 + 100 = 300
        // and 100 − 50 = 50.
        var (manager, target) = Rig(mode, new Vector3(x, y, 10f));
        var label = Label(manager, target);

        // No frame has been stepped since the label was taken, so this is the place given at the
        // start and not one it eased to.
        AssertNear(new Vector3(expectX, expectY, expectZ), label.Position);

        // Drawn where it follows: the rectangle's centre over the target's pixel.
        _stepper.Step();
        var pixel = _camera.WorldToScreen(target.Position, new Vector2(1280f, 720f)).Position;
        var rect = label.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(Vector2.Distance(pixel, new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f))) < 0.5f, $"{mode}: drawn at {rect}, target at {pixel}");
    }

    [Theory]
    [InlineData(UiRenderMode.ScreenOverlay)]
    [InlineData(UiRenderMode.ScreenCamera)]
    [InlineData(UiRenderMode.World)]
    public void After_a_forced_follow_the_label_starts_from_rest(UiRenderMode mode)
    {
        var (manager, target) = Rig(mode, new Vector3(-1f, 0f, 10f));
        var label = Label(manager, target);

        // Chasing a moving target builds up speed...
        for (var i = 0; i < 10; i++)
        {
            using (World.Enter())
            {
                target.Position += new Vector3(0.05f, 0.02f, 0f);
            }

            _stepper.Step();
        }

        Assert.NotEqual(Vector3.Zero, label.m_CurrentVelocity);

        // ...which a forced follow drops: on a target that stands still the label then stays put
        // (an overlay label's depth eases to the flat canvas, 0).
        using (World.Enter())
        {
            // The placing and the reset of the velocity both happen inside this call, as the
            // asserts below run before the next step.
            label.ForceFollowUp();
        }

        var placed = label.Position;
        Assert.Equal(Vector3.Zero, label.m_CurrentVelocity);
        _stepper.Step(5);
        // Z is copied from the actual position, so only X and Y are compared.
        AssertNear(placed with { Z = label.Position.Z }, label.Position);
    }

    [Fact]
    public void The_label_eases_towards_a_moved_target_and_stays_where_it_is_without_a_camera()
    {
        var (manager, target) = Rig(UiRenderMode.ScreenOverlay, new Vector3(0f, 0f, 10f));
        var label = Label(manager, target);
        using (World.Enter())
        {
            target.Position = new Vector3(2f, 0f, 10f);
        }

        _stepper.Step();
        var first = label.Position.X;
        _stepper.Step(60);
        var settled = label.Position.X;
        var goal = _camera.WorldToScreen(target.Position, new Vector2(1280f, 720f)).Position.X;
        // The label starts at the middle of the screen, x = 640. The strict order proves easing: a
        // label that jumped to its goal would have first equal to settled.
        Assert.True(first > 640f && first < settled, $"one step: {first}, a second later: {settled}");
        Assert.Equal(goal, settled, 1);

        label.m_Camera = null;
        using (World.Enter())
        {
            target.Position = new Vector3(-2f, 0f, 10f);
            // Both ways of following are tried without a camera, the forced one here and the eased
            // one in the ten steps below. X must match exactly, as nothing may move it.
            label.ForceFollowUp();
        }

        _stepper.Step(10);
        Assert.Equal(settled, label.Position.X);
    }

    [Fact]
    public void Getters_that_give_nothing_fall_back_to_the_defaults_and_missing_getters_leave_the_text_alone()
    {
        var (manager, target) = Rig(UiRenderMode.ScreenOverlay, new Vector3(0f, 0f, 10f));
        var red = new Rgba32(255, 0, 0);
        var blue = new Rgba32(0, 0, 255);
        Rgba32? given = blue;
        var value = "+3";
        var withGetter = new UIFollowUpLabel.TextSettingsData(40f, red, 0.1f, red, () => value, getColor: () => given);
        var withoutGetter = new UIFollowUpLabel.TextSettingsData(40f, red, 0.1f, red, () => value);
        var label = Label(manager, target, withGetter, withoutGetter);
        var (first, second) = (label.m_TextList[0]!, label.m_TextList[1]!);
        // The first text is red although its getter already gives blue: setting the label up
        // applies the default colour, and the colour getter counts only from UpdateValue on.
        Assert.Equal(("+3", red.ToColor4()), (first.Text, first.Color));

        using (World.Enter())
        {
            label.UpdateValue();
            Assert.Equal(blue.ToColor4(), first.Color);

            given = null;
            // White is neither the default nor a getter's colour, so it shows whether UpdateValue
            // touches a text without a colour getter. The first text, whose getter now gives null,
            // must fall back to red in the same call.
            second.Color = Color4.White;
            value = "+4";
            label.UpdateValue();
        }

        Assert.Equal(red.ToColor4(), first.Color);
        Assert.Equal(Color4.White, second.Color);
        Assert.Equal(("+4", "+4"), (first.Text, second.Text));
    }

    [Fact]
    public void The_manager_hands_out_only_with_permission_and_sorts_the_first_handed_out_last()
    {
        var (manager, target) = Rig(UiRenderMode.ScreenOverlay, new Vector3(0f, 0f, 10f));
        var a = Label(manager, target);
        var b = Label(manager, target);
        using (World.Enter())
        {
            manager.ActiveLabelsSort();
            // With two labels out the indices are 0 and 1, and the label handed out first takes
            // the higher one.
            Assert.Equal(1, a.Transform.SiblingIndex);
            Assert.Equal(0, b.Transform.SiblingIndex);

            manager.Release(a);
            Assert.False(a.SceneObject.ActiveSelf);
            manager.UsagePermission = false;
            // The same call succeeded twice above while permission was on, so the refusal comes
            // from the flag.
            Assert.False(manager.TryGetLabel(out _));
        }
    }

    /// <summary>
    /// Builds one scene that serves the three modes, with settings for each of them on the same
    /// canvas.
    /// </summary>
    private (UIFollowUpLabelManager Manager, Transform Target) Rig(UiRenderMode mode, Vector3 targetAt)
    {
        using var scope = World.Enter();
        var canvas = World.CreateObject("Canvas").AddComponent<UiCanvas>();
        canvas.RenderMode = mode;
        canvas.RenderCamera = _camera;
        canvas.ScaleMode = UiScaleMode.FixedPixels;
        // At 2 pixels a unit the 1280 × 720 screen is 640 × 360 units, which puts the centre at
        // (320, 180).
        canvas.PixelsPerUnit = mode == UiRenderMode.ScreenCamera ? 2f : 1f;
        canvas.DesignWidth = 400f;
        canvas.DesignHeight = 200f;
        canvas.MetresPerUnit = 0.01f;
        canvas.Transform.Position = new Vector3(0f, 0f, 10f);
        var labels = World.CreateObject("Labels", canvas.Transform);
        labels.AddComponent<UiRect>().Stretch();

        var template = new SceneObject("PopLabel");
        template.AddComponent<UiRect>().SizeOffset = new Vector2(60f, 30f);
        var first = template.AddComponent<UiLabel>();
        var secondObject = new SceneObject("Second");
        secondObject.Transform.SetParent(template.Transform, keepWorld: false);
        var second = secondObject.AddComponent<UiLabel>();
        var label = template.AddComponent<UIFollowUpLabel>();
        // The settings passed to Init pair with these labels by index. There may be fewer settings
        // than labels: the Label helper gives one by default.
        label.m_TextList = [first, second];
        // The sixty steps of the easing test last ten times this, enough for the label to settle.
        label.m_MoveTime = 0.1f;

        var managerObject = World.CreateObject("Manager");
        // The object stays off until the manager's fields are filled, so the manager never becomes
        // active half set up.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<UIFollowUpLabelManager>();
        manager.m_UiFollowUpLabelTemplate = label;
        manager.m_target = labels.Transform;
        manager.m_Camera = _camera;
        manager.m_Canvas = canvas;
        manager.UsagePermission = true;
        managerObject.SetActive(true);

        var target = World.CreateObject("Target").Transform;
        target.Position = targetAt;
        return (manager, target);
    }

    /// <summary>
    /// Fails the test at once if the manager refuses a label. The target and texts are given before
    /// following is switched on, so the label has something to follow from the start.
    /// </summary>
    private UIFollowUpLabel Label(UIFollowUpLabelManager manager, Transform target, params UIFollowUpLabel.TextSettingsData[] settings)
    {
        using var scope = World.Enter();
        Assert.True(manager.TryGetLabel(out var label));
        label.Init(target, settings.Length > 0 ? settings : [new UIFollowUpLabel.TextSettingsData(40f, new Rgba32(255, 255, 255), 0.1f, new Rgba32(0, 0, 0), () => "+1")]);
        label.IsFollowUpActive = true;
        return label;
    }

    /// <summary>
    /// The tolerance is on the distance between the points, in the units of the canvas mode: pixels
    /// for an overlay, canvas units otherwise.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");
}
