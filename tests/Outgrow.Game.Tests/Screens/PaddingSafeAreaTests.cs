/*
 * Checks that a panel carrying PaddingSafeArea covers exactly the safe area that the input source
 * reports, and that its anchors are recomputed when that report changes. Each test sets the screen
 * or the insets, builds a panel through Panel(), steps the game so the component runs, then
 * compares the anchors or the panel's on-screen rectangle. Safe areas count y down from the top
 * while anchors count y up from the bottom, so the vertical values swap ends between input and
 * expectation. The game and the fake screen are shared by the helpers and made afresh for each
 * case, as xUnit builds a new instance per case.
 */
using System.Numerics;
using Outgrow.Engine.Input;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Boot;
using Outgrow.Game.Screens;
using Outgrow.Game.Tests.Buttons;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Screens;

/// <summary>A panel's anchors from the safe area the screen reports, and where the panel then lies.</summary>
public sealed class PaddingSafeAreaTests : IDisposable
{
    private readonly GameHarness _game = new(new GameBootOptions(Scene: "Axes"));
    private readonly Fingers _screen = new();

    public PaddingSafeAreaTests()
    {
        _game.Step();
        _game.World.Input.Source = _screen;
    }

    public void Dispose() => _game.Dispose();

    // The safe area is reported from the top-left corner, y down; the anchors are in y-up terms.
    [Theory]
    [InlineData("a phone with a band from y 80 to 2250 (up from the bottom)", 1080, 2340, 0f, 90f, 1080f, 2170f, 0f, 80f / 2340f, 1f, 2250f / 2340f)]
    [InlineData("the desktop window: all of it is safe", 1280, 720, 0f, 0f, 1280f, 720f, 0f, 0f, 1f, 1f)]
    [InlineData("a landscape phone with the notch on the left", 2340, 1080, 132f, 0f, 2208f, 1080f, 132f / 2340f, 0f, 1f, 1f)]
    public void The_panel_is_anchored_to_the_safe_area(string what, int width, int height, float x, float y, float w, float h, float minX, float minY, float maxX, float maxY)
    {
        _screen.Width = width;
        _screen.Height = height;
        _screen.SafeArea = new ScreenRect(x, y, w, h);
        // In the first case the safe area ends at 90 + 2170 = 2260 from the top, which leaves 2340
        // - 2260 = 80 below it, hence the lower anchor of 80/2340.
        var (panel, safe) = Panel();
        _game.Step(2);

        Assert.True(Near(new Vector2(minX, minY), safe.AnchorMin) && Near(new Vector2(maxX, maxY), safe.AnchorMax), $"{what}: {safe.AnchorMin} {safe.AnchorMax}");
        // With a zero size offset the anchors alone give the size, so nothing of the 50 by 50
        // start size is left.
        Assert.Equal(Vector2.Zero, panel.SizeOffset);
        var onScreen = panel.ScreenRect;
        Assert.True(Near(new Vector2(x, y), new Vector2(onScreen.X, onScreen.Y)) && Near(new Vector2(w, h), new Vector2(onScreen.Width, onScreen.Height)), $"{what}: the panel lies at {onScreen}");
    }

    [Fact]
    public void The_anchors_follow_a_turn_of_the_screen_and_a_resized_window()
    {
        _screen.Width = 1080;
        _screen.Height = 2340;
        _screen.SafeArea = new ScreenRect(0f, 90f, 1080f, 2170f);
        var (_, safe) = Panel();
        _game.Step(2);
        Assert.Equal(80f / 2340f, safe.AnchorMin.Y, 5);

        // Turned: the band is now on the left.
        (_screen.Width, _screen.Height) = (2340, 1080);
        _screen.SafeArea = new ScreenRect(90f, 0f, 2170f, 1080f);
        _game.Step();
        Assert.Equal(new Vector2(90f / 2340f, 0f), safe.AnchorMin);

        // The same orientation, a wider window with the notch as many pixels wide.
        _screen.Width = 2600;
        _screen.SafeArea = new ScreenRect(90f, 0f, 2430f, 1080f);
        _game.Step();
        Assert.Equal(90f / 2600f, safe.AnchorMin.X, 5);
    }

    [Fact]
    public void Bands_asked_for_on_a_screen_without_a_notch_are_kept_out_as_a_notch_would_be()
    {
        // The insets read left, top, right, bottom: of 720 pixels, 720 - 88 - 60 = 572 stay safe.
        _game.World.Input.SafeAreaInsets = new ScreenInsets(0, 88, 0, 60);
        var (panel, safe) = Panel();
        _game.Step(2);

        Assert.Equal(new ScreenRect(0f, 88f, 1280f, 572f), _game.World.Input.Screen.SafeArea);
        Assert.Equal(new ScreenRect(0f, 88f, 1280f, 572f), panel.ScreenRect);
        Assert.Equal(60f / 720f, safe.AnchorMin.Y, 5);
    }

    private (UiRect Panel, PaddingSafeArea Safe) Panel()
    {
        using var scope = _game.World.Enter();
        var canvas = _game.World.CreateObject("Canvas").AddComponent<UiCanvas>();
        canvas.ScaleMode = UiScaleMode.FixedPixels;
        var o = _game.World.CreateObject("Panel", canvas.Transform);
        var rect = o.AddComponent<UiRect>();
        // Starts as a small centred box, so a panel that fills the safe area can only have been
        // placed by the component.
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f));
        return (rect, o.AddComponent<PaddingSafeArea>());
    }

    /// <summary>
    /// The tolerance grows with the length of a: 0.001 for anchors near 1, about 2.4 pixels for a
    /// size of 1080 by 2170.
    /// </summary>
    private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f * MathF.Max(1f, a.Length());
}
