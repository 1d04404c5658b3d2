/*
 * Drives UI widgets as a player would: each test builds a canvas and elements through UiTestHost,
 * scripts taps and keys, steps the world, and then reads rectangles, texts and events. Layout,
 * drawing and input are worked out during a step, so a change made by a test is checked only after
 * Step or Play. Each test has a host of its own, so nothing carries over between them.
 */
using System.Numerics;
using Outgrow.Engine.Input;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;

namespace Outgrow.Engine.Tests.UI;

/// <summary>Layout groups, the typed-value field, listeners side by side, and a canvas in the world.</summary>
public sealed class UiWidgetTests
{
    // Three children of 100 × 40, 60 × 40 and 80 × 40 with 10 of spacing and 5 of padding; the
    // middle one is switched off in the "hidden" cases and takes no room.
    [Theory]
    [InlineData(UiLayoutDirection.Horizontal, false, "5,5 115,5 185,5", 270f, 50f)]
    [InlineData(UiLayoutDirection.Horizontal, true, "5,5 115,5", 200f, 50f)]
    [InlineData(UiLayoutDirection.Vertical, false, "5,5 5,55 5,105", 110f, 150f)]
    [InlineData(UiLayoutDirection.Vertical, true, "5,5 5,55", 110f, 100f)]
    [InlineData(UiLayoutDirection.Grid, false, "5,5 125,5 5,65", 240f, 120f)]
    public void A_layout_group_lines_its_active_children_up_and_fits_itself_to_them(UiLayoutDirection direction, bool hideMiddle, string expectedCorners, float width, float height)
    {
        var host = new UiTestHost();
        var canvas = host.Canvas(mode: UiScaleMode.FixedPixels);
        var group = host.Element(canvas, "Group", new Vector2(0f, 0f), new Vector2(1f, 1f));
        // Element placed the group by its centre; this pins its top-left corner to the canvas
        // corner instead, so the group grows right and down as it fits itself and the expected
        // corners stay simple.
        group.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1f, 1f));
        var layout = group.SceneObject.AddComponent<UiLayoutGroup>();
        layout.Direction = direction;
        layout.Spacing = 10f;
        layout.Padding = 5f;
        layout.ExpandChildren = false;
        // Cell size and columns count only for the grid: the second column starts at 5 + 110 + 10
        // = 125, the second row at 5 + 50 + 10 = 65, and the width is 5 + 110 + 10 + 110 + 5 =
        // 240. The other directions use the children's own sizes, as in the horizontal 5 + 100 +
        // 10 = 115.
        layout.CellSize = new Vector2(110f, 50f);
        layout.Columns = 2;
        var children = new[] { new Vector2(100f, 40f), new Vector2(60f, 40f), new Vector2(80f, 40f) }
            .Select((size, i) => host.Element(group, "Child" + i, Vector2.Zero, size)).ToArray();
        children[1].SceneObject.SetActive(!hideMiddle);
        host.Step();

        // A hidden child is left out here, since its rectangle is not part of the layout.
        var shown = children.Where(c => c.SceneObject.ActiveSelf).Select(c => $"{c.ScreenRect.X},{c.ScreenRect.Y}");
        Assert.Equal(expectedCorners, string.Join(" ", shown));
        Assert.Equal((width, height), (group.ScreenRect.Width, group.ScreenRect.Height));
    }

    [Fact]
    public void A_field_takes_the_keys_after_a_tap_and_a_press_elsewhere_ends_the_edit()
    {
        var host = new UiTestHost();
        var canvas = host.Canvas();
        var rect = host.Element(canvas, "Field", new Vector2(300f, 300f), new Vector2(200f, 60f));
        rect.SceneObject.AddComponent<UiImage>();
        var label = host.Element(rect, "Text", new Vector2(100f, 30f), new Vector2(200f, 60f)).SceneObject.AddComponent<UiLabel>();
        var field = rect.SceneObject.AddComponent<UiInputField>();
        field.TextLabel = label;
        var ended = new List<string>();
        field.EndEdit += ended.Add;

        // Keys before the tap go nowhere.
        host.Script.TapKey(Key.Digit7).Tap(new Vector2(300f, 300f)).TapKey(Key.Digit4).TapKey(Key.Period).TapKey(Key.Digit5).TapKey(Key.Backspace).TapKey(Key.Minus);
        host.Play();
        Assert.True(field.IsFocused);
        // The 7 came before the tap and is lost; 4, the point and 5 arrive, Backspace removes the
        // 5, and the minus is added. The field keeps text that is not a number, and the label
        // shows a trailing bar only during the edit.
        Assert.Equal(("4.-", "4.-|"), (field.Text, label.Text));
        Assert.Empty(ended);

        // The field spans 200 to 400 across and 270 to 330 down, so this tap lands well outside
        // it.
        host.Script.Tap(new Vector2(900f, 600f));
        host.Play();
        Assert.False(field.IsFocused);
        // The event comes once, with the final text and without the bar.
        Assert.Equal(["4.-"], ended);
        Assert.Equal("4.-", label.Text);
    }

    [Fact]
    public void Every_listener_on_the_element_hears_the_pointer()
    {
        var host = new UiTestHost();
        var button = host.Button(host.Canvas(), "Button", new Vector2(300f, 300f), new Vector2(200f, 100f));
        // The toggle sits on the same element as the button, so a single tap must reach both
        // rather than stop at the first.
        var toggle = button.SceneObject.AddComponent<UiToggle>();
        var clicks = 0;
        button.Clicked += () => clicks++;

        host.Script.Tap(new Vector2(300f, 300f));
        host.Play();

        Assert.Equal((1, true), (clicks, toggle.IsOn));
    }

    [Fact]
    public void A_world_canvas_is_drawn_and_tapped_where_its_corners_project_and_points_map_back_onto_it()
    {
        var host = new UiTestHost();
        var camera = host.World.CreateObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var canvas = host.Canvas();
        canvas.RenderMode = UiRenderMode.World;
        canvas.RenderCamera = camera;
        // 400 × 200 units at 0.01 m each make a panel of 4 × 2 m centred on its transform. The
        // button at (300, 50) is 100 units right of the middle (200, 100) and 50 above it, because
        // canvas y runs down while world y runs up.
        canvas.DesignWidth = 400f;
        canvas.DesignHeight = 200f;
        canvas.MetresPerUnit = 0.01f;
        canvas.Transform.Position = new Vector3(0f, 0f, 10f);
        var button = host.Button(canvas, "Button", new Vector2(300f, 50f), new Vector2(100f, 50f));
        var clicks = 0;
        button.Clicked += () => clicks++;
        host.Step();

        // The button's centre is 1 m right of and 0.5 m above the panel's centre.
        var screen = new Vector2(1280f, 720f);
        // Projects the button's centre through the camera on its own, as a reference independent
        // of the canvas; the screen size has to match the host's default.
        var centre = camera.WorldToScreen(new Vector3(1f, 0.5f, 10f), screen).Position;
        var r = button.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(Vector2.Distance(centre, new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f))) < 0.5f, $"drawn at {r}, expected around {centre}");
        // The way back: the same screen point must give the button's centre in canvas units.
        Assert.True(canvas.ScreenPointToLocalPoint(centre, out var local));
        Assert.True(Vector2.Distance(new Vector2(300f, 50f), local) < 0.01f, $"{local}");

        host.Script.Tap(centre);
        host.Play();
        Assert.Equal(1, clicks);

        // Without a camera to be seen through, nothing of it shows and no point maps onto it.
        canvas.RenderCamera = null;
        // The draw list is refreshed by a step, so it is read only after one.
        host.Step();
        Assert.Empty(canvas.DrawItems);
        Assert.False(canvas.ScreenPointToLocalPoint(centre, out _));
    }
}
