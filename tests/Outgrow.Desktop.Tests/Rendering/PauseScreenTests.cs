/*
 * Checks that the pause screen covers the game's interface and swallows its taps. A scripted
 * finger taps a button in the middle of a 1280×720 screen, once with the pause screen shown and
 * once with it hidden, while the stepper runs frames until the script has played out.
 */
using Outgrow.Desktop.Tests.Support;
using System.Numerics;
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Core;
using Outgrow.Engine.Input;
using Outgrow.Engine.UI;

namespace Outgrow.Desktop.Tests.Rendering;

public sealed class PauseScreenTests
{
    [Fact]
    public void While_shown_the_pause_screen_lies_over_every_canvas_and_keeps_taps_from_the_game()
    {
        var stepper = new FrameStepper(Path.GetTempPath());
        var script = new ScriptedInput();
        var world = stepper.World;
        world.Input.Source = script;
        var canvas = world.CreateObject("GameScreen").AddComponent<UiCanvas>();
        // This leaves a single higher sort order, so the pause screen has to come out on top even
        // of a canvas placed this high.
        canvas.SortOrder = int.MaxValue - 1;
        var rt = world.CreateObject("Button", canvas.Transform).AddComponent<UiRect>();
        rt.SizeOffset = new Vector2(400f, 200f);
        rt.SceneObject.AddComponent<UiImage>();
        var button = rt.SceneObject.AddComponent<UiButton>();
        var clicks = 0;
        button.Clicked += () => clicks++;
        var pause = new PauseScreen();
        world.Ui.Add(pause.UiCanvas);
        var centre = new Vector2(640f, 360f);

        pause.Visible = true;
        script.Tap(centre);
        stepper.StepUntil(() => script.IsIdle, 5);

        Assert.Equal(0, clicks);
        // The press must still count as one on the interface, or the game would take it as a touch
        // on the world.
        Assert.True(world.Ui.PressStartedOnUi(InputModel.PrimaryTouchId));
        Assert.Same(pause.UiCanvas, world.Ui.Canvases[^1]);
        Assert.Contains(pause.UiCanvas.DrawItems, i => i.Graphic is UiLabel { Text: "Paused" });
        // The first item drawn fills the whole screen, so no part of the game is left uncovered.
        Assert.Equal(new ScreenRect(0, 0, 1280, 720), pause.UiCanvas.DrawItems[0].Rect);

        pause.Visible = false;
        // The same tap now reaches the button, which proves that it was the pause screen that kept
        // the first one away and not a badly placed button.
        script.Tap(centre);
        stepper.StepUntil(() => script.IsIdle, 5);
        Assert.Equal(1, clicks);
        Assert.DoesNotContain(pause.UiCanvas, world.Ui.Canvases);
    }
}
