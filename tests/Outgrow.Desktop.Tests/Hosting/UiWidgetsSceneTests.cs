/*
 * Steps the widgets scene without a window and reads the results from its driver component, found
 * in the world. The constructor gives each test a world with the scene loaded and one step taken.
 * Tests then queue taps on the scripted input, step until it is idle, and check the driver's
 * counts, texts and bar. The debug widgets test builds a stepper of its own, because it needs the
 * shipped content and the game's component types registered before the scene loads.
 */
using Outgrow.Desktop.Tests.Support;
using System.Numerics;
using Outgrow.Desktop.Scenes;
using Outgrow.Engine.Core;
using Outgrow.Engine.Input;
using Outgrow.Engine.UI;

namespace Outgrow.Desktop.Tests.Hosting;

/// <summary>The widgets scene run headless: what a person sees in it is what these check.</summary>
public sealed class UiWidgetsSceneTests
{
    private readonly FrameStepper _stepper = new(Path.GetTempPath(), seed: 3);
    private readonly ScriptedInput _script = new();

    public UiWidgetsSceneTests()
    {
        // The scene is registered before LoadScene asks for it by name, and the step comes last so
        // that tests start from a world that has run a frame.
        _stepper.World.Input.Source = _script;
        _stepper.World.Scenes.Register(UiWidgetsScene.Name, UiWidgetsScene.Build);
        _stepper.World.LoadScene(UiWidgetsScene.Name);
        _stepper.Step();
    }

    private UiWidgetsDriver Driver => _stepper.World.FindFirst<UiWidgetsDriver>()!;

    [Fact]
    public void It_shows_a_button_in_every_look_a_bar_that_moves_and_a_picture()
    {
        var buttons = new List<UiButton>();
        _stepper.World.FindAll(buttons);
        // Compared as sets, so several buttons may share a look, but a look added to the enum
        // fails here until the scene shows it.
        var looks = buttons.Select(b => b.Look).ToHashSet();
        Assert.Equal(Enum.GetValues<UiButtonLook>().ToHashSet(), looks);

        var items = _stepper.World.Ui.Canvases.Single().DrawItems;
        Assert.Contains(items, i => i.Graphic is UiImage { PicturePath: not null });
        Assert.Contains(items, i => i.Graphic is UiImage { CornerRadius: > 0f } && i.Rect.Width == i.Rect.Height);
        Assert.Contains(items, i => i.Graphic is UiLabel { OutlineWidth: > 0f });

        var fill = Driver.Bar!.Fill;
        _stepper.Step(30);
        Assert.NotEqual(fill, Driver.Bar.Fill);
        // The text must follow the fill as it is now: a fill of 0.426 is 42.6, rounds to 43 and
        // reads "43%".
        Assert.Equal($"{(int)MathF.Round(Driver.Bar.Fill * 100f)}%", Driver.BarText!.Text);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 800)]
    public void A_tap_on_the_live_button_is_told_apart_from_a_tap_on_the_open_screen(int width, int height)
    {
        _script.ScreenWidth = width;
        _script.ScreenHeight = height;
        // A step at the new size comes before the rectangle is read, so the tap is aimed at the
        // button as laid out for that screen.
        _stepper.Step();
        var button = Driver.Live!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        var centre = new Vector2(button.X + (button.Width / 2f), button.Y + (button.Height / 2f));
        Assert.InRange(button.Right, 0f, width);

        // At 1280 × 720 the middle tap lands at (1275, 715), away from the button, so the counts
        // must be two clicks and one open tap.
        _script.Tap(centre).Tap(new Vector2(width - 5f, height - 5f)).Tap(centre);
        _stepper.StepUntil(() => _script.IsIdle, 20);
        _stepper.Step();

        Assert.Equal((2, 1), (Driver.Clicks, Driver.OpenScreenTaps));
        Assert.Equal("button 2 · open screen 1", Driver.Counts!.Text);
    }

    [Fact]
    public void The_debug_widgets_show_the_scenes_values_and_write_them_back()
    {
        // The shipped widget templates, with the game's component types as a booted game has them.
        var stepper = new FrameStepper(Path.Combine(AppContext.BaseDirectory, "content"), seed: 3);
        Outgrow.Game.Boot.GameComponentTypes.Register(stepper.World.Resources.ComponentTypes);
        var script = new ScriptedInput();
        stepper.World.Input.Source = script;
        stepper.World.Scenes.Register(UiWidgetsScene.Name, UiWidgetsScene.Build);
        stepper.World.LoadScene(UiWidgetsScene.Name);
        stepper.Step(2);
        var driver = stepper.World.FindFirst<UiWidgetsDriver>()!;
        var clicks = driver.Bound.OfType<Outgrow.Game.Debug.Menu.DebugIntSlider>().Single();
        var toggle = stepper.World.FindFirst<Outgrow.Game.Debug.Menu.DebugToggle>()!;

        // A click on the live button shows on the bound slider.
        script.Tap(Centre(driver.Live!.SceneObject.GetComponent<UiRect>()!));
        stepper.StepUntil(() => script.IsIdle, 20);
        stepper.Step();
        Assert.Equal("Clicks: 1", clicks.m_Text!.Text);

        // The switch stops the bar where it is.
        script.Tap(Centre(toggle.GetComponent<UiRect>()!));
        stepper.StepUntil(() => script.IsIdle, 20);
        Assert.False(driver.BarMoves);
        // Sampled only once the switch is off, so thirty more steps must leave exactly this value.
        var fill = driver.Bar!.Fill;
        stepper.Step(30);
        Assert.Equal(fill, driver.Bar.Fill);
    }

    private static Vector2 Centre(UiRect rect)
    {
        var r = rect.ScreenRect;
        return new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
    }
}
