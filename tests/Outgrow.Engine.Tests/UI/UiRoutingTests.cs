/*
 * Checks how presses find their way to buttons: which element under a finger catches it, when a
 * button clicks, how it looks meanwhile and whether the press belongs to the interface. Most tests
 * queue pointer actions on the host's Script and run them with Play; the one with several fingers
 * swaps in its own input source. Clicks are counted through Clicked handlers. A press stays with
 * the button it began on, and most cases follow from that.
 */
using System.Numerics;
using Outgrow.Engine.Input;
using Outgrow.Engine.UI;

namespace Outgrow.Engine.Tests.UI;

public sealed class UiRoutingTests
{
    /// <summary>
    /// Serves both as an element position and as a touch position, which works because the host's
    /// default screen gives the canvas a scale of 1. A 200×100 button here covers x 300 to 500 and
    /// y 250 to 350.
    /// </summary>
    private static readonly Vector2 Centre = new(400, 300);

    [Fact]
    public void A_tap_clicks_only_the_topmost_button_and_counts_as_a_tap_on_the_interface()
    {
        var host = new UiTestHost();
        var low = host.Button(host.Canvas("Low", sortOrder: 0), "Low", Centre, new Vector2(200, 100));
        var high = host.Button(host.Canvas("High", sortOrder: 1), "High", Centre, new Vector2(200, 100));
        int lowClicks = 0, highClicks = 0;
        low.Clicked += () => lowClicks++;
        high.Clicked += () => highClicks++;

        host.Script.Tap(Centre);
        host.Play();

        Assert.Equal((0, 1), (lowClicks, highClicks));
        // The answer outlasts the tap, which is already over here, and holds until the next press
        // of the same finger.
        Assert.True(host.World.Ui.PressStartedOnUi(InputModel.PrimaryTouchId));

        host.Script.Tap(new Vector2(1000, 600));
        host.Play();
        Assert.False(host.World.Ui.PressStartedOnUi(InputModel.PrimaryTouchId), "a tap on the open screen is not the interface's");
        Assert.Equal((0, 1), (lowClicks, highClicks));
    }

    /// <summary>
    /// The last column is the number of clicks. Being seen and catching touches are separate
    /// matters: a transparent colour or a group alpha of 0 still blocks, while a label lets the tap
    /// through. A button that is not interactable takes the tap without clicking, so the tap
    /// belongs to the interface in all rows.
    /// </summary>
    public static TheoryData<string, Action<UiButton, UiTestHost>, int> Blockers => new()
    {
        { "a label on top does not catch touches", static (_, h) => h.Element(h.Canvas("Top", 5), "Text", Centre, new Vector2(300, 300)).SceneObject.AddComponent<UiLabel>().Text = "Hi", 1 },
        { "a see-through panel on top catches them", static (_, h) => h.Element(h.Canvas("Top", 5), "Glass", Centre, new Vector2(300, 300)).SceneObject.AddComponent<UiImage>().Color = default, 0 },
        { "a panel whose group lets touches through", static (_, h) => h.Element(h.Canvas("Top", 5), "Pass", Centre, new Vector2(300, 300)).SceneObject.AddComponent<UiImage>().SceneObject.AddComponent<UiGroup>().CatchesTouches = false, 1 },
        { "a panel that does not catch touches", static (_, h) => h.Element(h.Canvas("Top", 5), "Off", Centre, new Vector2(300, 300)).SceneObject.AddComponent<UiImage>().CatchesTouches = false, 1 },
        { "a hidden screen at alpha 0 that still blocks", static (_, h) => h.Element(h.Canvas("Top", 5), "Hidden", Centre, new Vector2(300, 300)).SceneObject.AddComponent<UiImage>().SceneObject.AddComponent<UiGroup>().Alpha = 0f, 0 },
        { "the button's own group not interactable", static (b, _) => b.SceneObject.AddComponent<UiGroup>().Interactable = false, 0 },
        { "the button not interactable", static (b, _) => b.Interactable = false, 0 },
        { "a group above not interactable, but the button's own group ignores its parents", static (b, _) =>
            {
                // The parent is the canvas object, so without the button's own group this would
                // switch the button off.
                b.Transform.Parent!.SceneObject.AddComponent<UiGroup>().Interactable = false;
                b.SceneObject.AddComponent<UiGroup>().IgnoresOuterGroups = true;
            }, 1 },
        { "a sibling drawn later over the button", static (b, h) => h.Element(b.Transform.Parent!.SceneObject.GetComponent<UiCanvas>()!, "Over", Centre, new Vector2(50, 50)).SceneObject.AddComponent<UiImage>(), 0 },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void What_lies_over_a_button_decides_whether_a_tap_reaches_it(string what, Action<UiButton, UiTestHost> arrange, int expectedClicks)
    {
        var host = new UiTestHost();
        var button = host.Button(host.Canvas(), "Button", Centre, new Vector2(200, 100));
        var clicks = 0;
        button.Clicked += () => clicks++;
        // Runs after the button is made, so that a sibling added to the same canvas is drawn later
        // and lies on top.
        arrange(button, host);

        host.Script.Tap(Centre);
        host.Play();

        Assert.True(expectedClicks == clicks, $"{what}: {clicks} clicks");
        Assert.True(host.World.Ui.PressStartedOnUi(InputModel.PrimaryTouchId), $"{what}: the tap should belong to the interface");
    }

    [Fact]
    public void A_button_shows_hover_pressed_and_disabled_and_clicks_only_when_released_over_itself()
    {
        var host = new UiTestHost();
        var button = host.Button(host.Canvas(), "Button", Centre, new Vector2(200, 100));
        button.PressedTint = new Outgrow.Engine.Mathematics.Color4(0.5f, 0.5f, 0.5f);
        var clicks = 0;
        button.Clicked += () => clicks++;
        var image = button.TintedGraphic!;
        var states = new List<UiButtonLook>();
        // Takes one look per frame, so states lines up with the script's actions one to one.
        void Frame()
        {
            host.Step();
            states.Add(button.Look);
        }

        // Seven actions of one frame each, matching the seven looks expected below.
        host.Script.MoveTo(new Vector2(10, 10)).MoveTo(Centre).Press(Centre).Wait(1).MoveTo(new Vector2(10, 10)).MoveTo(Centre).Release();
        while (!host.Script.IsIdle)
        {
            Frame();
        }

        // Dragging off shows Idle, but the press is still held: coming back shows Pressed again,
        // and letting go there clicks. The mouse then still rests on the button, hence Hover.
        Assert.Equal(new[] { UiButtonLook.Idle, UiButtonLook.Hover, UiButtonLook.Pressed, UiButtonLook.Pressed, UiButtonLook.Idle, UiButtonLook.Pressed, UiButtonLook.Hover }, states);
        Assert.Equal(1, clicks);

        // Pressed, then dragged off and released elsewhere: no click.
        host.Script.Press(Centre).Wait(1).MoveTo(new Vector2(10, 10)).Release();
        host.Play();
        Assert.Equal(1, clicks);
        Assert.Equal(UiButtonLook.Idle, button.Look);

        // The drawn colour follows the state.
        host.Script.Press(Centre).Wait(1);
        host.Play();
        Assert.Equal(0.5f, host.World.Ui.Canvases[0].DrawItems.Single(i => i.Graphic == image).Color.R, 5);
        // Switched off while held down, so the release that follows must not count as a click.
        button.Interactable = false;
        host.Script.Release();
        host.Play();
        Assert.Equal(UiButtonLook.Disabled, button.Look);
        Assert.Equal(1, clicks);
        Assert.Equal(button.DisabledTint.A, host.World.Ui.Canvases[0].DrawItems.Single(i => i.Graphic == image).Color.A, 5);
    }

    [Fact]
    public void A_click_handler_sees_its_click_in_the_same_frame_as_the_release_before_any_update()
    {
        var host = new UiTestHost();
        var button = host.Button(host.Canvas(), "Button", Centre, new Vector2(200, 100));
        var probe = button.SceneObject.AddComponent<ClickProbe>();
        button.Clicked += () => probe.ClickedAtFrame = host.World.Time.FrameCount;

        host.Script.Press(Centre).Release();
        host.Play();

        // Play ends with the frame of the release, so the current frame count is the one the
        // handler must have stored.
        Assert.Equal(host.World.Time.FrameCount, probe.ClickedAtFrame);
        // The probe sets this only if its update finds a click already stored for the same frame,
        // which proves that clicks are handed out before updates.
        Assert.Equal(probe.ClickedAtFrame, probe.SawClickAtFrame);
    }

    [Fact]
    public void A_click_that_hides_its_screen_and_opens_another_in_its_place_does_not_click_through()
    {
        var host = new UiTestHost();
        var first = host.Canvas("First");
        var button = host.Button(first, "Start", Centre, new Vector2(200, 100));
        UiButton? next = null;
        var nextClicks = 0;
        button.Clicked += () =>
        {
            // The handler changes the tree while the tap is being routed and puts a new button
            // under the very same point.
            first.SceneObject.SetActive(false);
            next = host.Button(host.Canvas("Second"), "Again", Centre, new Vector2(200, 100));
            next.Clicked += () => nextClicks++;
        };

        host.Script.Tap(Centre);
        host.Play();
        // One frame more, so that a click passed on late to the new button would be caught too.
        host.Step();

        Assert.NotNull(next);
        Assert.Equal(0, nextClicks);
        Assert.Equal(new[] { next!.SceneObject.Transform.Parent!.SceneObject.GetComponent<UiCanvas>()! }, host.World.Ui.Canvases);

        // Shows that the new button does work, so the zero above is not down to a dead button.
        host.Script.Tap(Centre);
        host.Play();
        Assert.Equal(1, nextClicks);
    }

    [Fact]
    public void Fingers_are_routed_one_by_one_and_a_finger_that_vanishes_lets_go()
    {
        var host = new UiTestHost();
        var fingers = new FingerInput();
        // Replaces the scripted pointer; from here on a finger is down as long as its id has an
        // entry in Down, and removing the entry lifts it.
        host.World.Input.Source = fingers;
        var canvas = host.Canvas();
        var a = host.Button(canvas, "A", new Vector2(200, 200), new Vector2(100, 100));
        var b = host.Button(canvas, "B", new Vector2(600, 200), new Vector2(100, 100));
        var log = new List<string>();
        a.Clicked += () => log.Add("A");
        b.Clicked += () => log.Add("B");

        fingers.Down[1] = new Vector2(200, 200);
        fingers.Down[2] = new Vector2(600, 200);
        host.Step();
        Assert.Equal((UiButtonLook.Pressed, UiButtonLook.Pressed), (a.Look, b.Look));
        // Both fingers are asked about by id, since each press is remembered separately.
        Assert.True(host.World.Ui.PressStartedOnUi(1) && host.World.Ui.PressStartedOnUi(2));

        // Finger 2 slides off B and lifts over A: neither clicks; finger 1 lifts over A: A clicks.
        fingers.Down[2] = new Vector2(200, 200);
        host.Step();
        fingers.Down.Remove(2);
        // Finger 2 began on B, so lifting it over A must neither click A nor end the press that
        // finger 1 still holds there.
        host.Step();
        Assert.Empty(log);
        Assert.Equal((UiButtonLook.Pressed, UiButtonLook.Idle), (a.Look, b.Look));
        fingers.Down.Remove(1);
        host.Step();
        Assert.Equal(new[] { "A" }, log);
        Assert.Equal(UiButtonLook.Idle, a.Look);
    }

    [Fact]
    public void A_pressed_button_whose_object_goes_away_is_not_left_pressed_and_routing_goes_on()
    {
        var host = new UiTestHost();
        var canvas = host.Canvas();
        var button = host.Button(canvas, "Button", Centre, new Vector2(200, 100));
        var clicks = 0;
        button.Clicked += () => clicks++;

        host.Script.Press(Centre).Wait(1);
        host.Play();
        // The object goes away in mid-press, so the button gets no release of its own and must
        // drop the pressed state by itself.
        button.SceneObject.SetActive(false);
        host.Script.Release();
        host.Play();
        button.SceneObject.SetActive(true);
        host.Step();

        // The mouse is still over it: hovered, not pressed.
        Assert.Equal(0, clicks);
        Assert.Equal(UiButtonLook.Hover, button.Look);
        host.World.Destroy(button.SceneObject);
        host.Step();
        host.Script.Tap(Centre);
        host.Play();
        // The canvas is still there but empty, and a canvas alone does not catch a tap.
        Assert.False(host.World.Ui.PressStartedOnUi(InputModel.PrimaryTouchId));
    }

    /// <summary>
    /// Records in its update whether the click of the current frame had already arrived.
    /// </summary>
    private sealed class ClickProbe : Outgrow.Engine.Scene.SceneComponent
    {
        /// <summary>
        /// Starts at a different value from SawClickAtFrame, so the two cannot agree unless a click
        /// was really seen.
        /// </summary>
        public long ClickedAtFrame { get; set; } = -1;

        public long SawClickAtFrame { get; private set; } = -2;

        protected internal override void OnUpdate()
        {
            if (ClickedAtFrame == World!.Time.FrameCount)
            {
                SawClickAtFrame = World.Time.FrameCount;
            }
        }
    }
}
