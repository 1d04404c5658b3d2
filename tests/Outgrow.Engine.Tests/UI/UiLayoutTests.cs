/*
 * Checks interface layout from the canvas fit down to single elements, by stepping a UiTestHost
 * world and reading the screen rectangles, scales and draw items that result. Expected numbers
 * rest on a design size of 1280×720 with y growing downwards; a canvas first settles its scale and
 * area, and elements are then placed in design units and multiplied by that scale. Tests change a
 * setting, step, and only then read. The private components at the end move or read an element
 * from inside a frame, for the test about when layout is brought up to date.
 */
using System.Numerics;
using Outgrow.Engine.Input;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;

namespace Outgrow.Engine.Tests.UI;

public sealed class UiLayoutTests
{
    /// <summary>
    /// Letterbox takes the smaller of the two ratios and centres what is left over. On 1280×1024
    /// the scale is 1 and (1024 - 720) / 2 = 152 stays free above; on 640×400 it is 0.5, giving
    /// 640×360 with 20 above. The other modes cover the whole screen.
    /// </summary>
    public static TheoryData<string, UiScaleMode, int, int, ScreenRect> CanvasFits => new()
    {
        { "same size as the design", UiScaleMode.FollowScreen, 1280, 720, new ScreenRect(0, 0, 1280, 720) },
        { "twice the design size", UiScaleMode.FollowScreen, 2560, 1440, new ScreenRect(0, 0, 2560, 1440) },
        { "wider: covers the screen", UiScaleMode.FollowScreen, 1920, 720, new ScreenRect(0, 0, 1920, 720) },
        { "letterbox, taller screen", UiScaleMode.Letterbox, 1280, 1024, new ScreenRect(0, 152, 1280, 720) },
        { "letterbox, wider screen", UiScaleMode.Letterbox, 2000, 720, new ScreenRect(360, 0, 1280, 720) },
        { "letterbox, half size", UiScaleMode.Letterbox, 640, 400, new ScreenRect(0, 20, 640, 360) },
        { "constant pixels", UiScaleMode.FixedPixels, 800, 600, new ScreenRect(0, 0, 800, 600) },
    };

    [Theory]
    [MemberData(nameof(CanvasFits))]
    public void A_canvas_covers_or_fits_the_screen_as_its_mode_says(string what, UiScaleMode mode, int width, int height, ScreenRect expected)
    {
        var host = new UiTestHost(width, height);
        var canvas = host.Canvas(mode: mode);
        host.Step();
        AssertRect(expected, canvas.ScreenRect, what);
    }

    /// <summary>
    /// The scale is (width / 1280)^(1 - match) × (height / 720)^match. For 1920×720 at 0.5 that is
    /// the square root of 1.5, about 1.2247, where a plain average would give 1.25. For 640×1440
    /// the half and the double cancel out to exactly 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(1920, 720, 0f, 1.5f)]
    [InlineData(1920, 720, 1f, 1f)]
    [InlineData(1920, 720, 0.5f, 1.2247449f)]
    [InlineData(640, 1440, 0.5f, 1f)]
    public void Scaling_with_the_screen_blends_width_and_height_by_their_logarithms(int width, int height, float match, float expected)
    {
        var host = new UiTestHost(width, height);
        var canvas = host.Canvas();
        canvas.HeightWeight = match;
        host.Step();
        Assert.Equal(expected, canvas.Scale, 4);
    }

    /// <summary>
    /// Halving one design dimension doubles only that ratio, and at the even weight used here the
    /// scale becomes the square root of 2. With a height weight of 1 the wider screen has no effect
    /// on the scale. Rows that also change the screen do so in the same frame as the setting.
    /// </summary>
    public static TheoryData<string, Action<UiTestHost, UiCanvas>, float, ScreenRect> FitChanges => new()
    {
        // what changes after a first fit at 1280×720, scale and area expected after it
        { "the screen grows", (h, _) => (h.Script.ScreenWidth, h.Script.ScreenHeight) = (2560, 1440), 2f, new ScreenRect(0, 0, 2560, 1440) },
        { "the design width", (_, c) => c.DesignWidth = 640f, 1.4142135f, new ScreenRect(0, 0, 1280, 720) },
        { "the design height", (_, c) => c.DesignHeight = 360f, 1.4142135f, new ScreenRect(0, 0, 1280, 720) },
        { "the height weight", (h, c) => (h.Script.ScreenWidth, c.HeightWeight) = (1920, 1f), 1f, new ScreenRect(0, 0, 1920, 720) },
        { "the mode", (h, c) => (h.Script.ScreenHeight, c.ScaleMode) = (1024, UiScaleMode.Letterbox), 1f, new ScreenRect(0, 152, 1280, 720) },
        { "the pixels per unit", (_, c) => (c.ScaleMode, c.PixelsPerUnit) = (UiScaleMode.FixedPixels, 3f), 3f, new ScreenRect(0, 0, 1280, 720) },
    };

    [Theory]
    [MemberData(nameof(FitChanges))]
    public void A_fitted_canvas_fits_again_when_the_screen_or_a_setting_changes(string what, Action<UiTestHost, UiCanvas> change, float scale, ScreenRect area)
    {
        var host = new UiTestHost();
        var canvas = host.Canvas();
        var element = host.Element(canvas, "Element", new Vector2(100, 100), new Vector2(50, 50));
        // The canvas has to be fitted already when the change comes; a fit wrongly kept would then
        // show up as the old scale.
        host.Step(3);
        Assert.Equal(1f, canvas.Scale);

        change(host, canvas);
        host.Step();
        Assert.True(Math.Abs(scale - canvas.Scale) < 1e-5f, $"{what}: scale {canvas.Scale}, expected {scale}");
        AssertRect(area, canvas.ScreenRect, what);
        // The element is 50 wide and centred on 100, so its corner is at 100 - 25 = 75 design
        // units, scaled and then shifted by the canvas corner. In the letterbox row y becomes 152
        // + 75 = 227.
        AssertRect(new ScreenRect(area.X + (75 * scale), area.Y + (75 * scale), 50 * scale, 50 * scale), element.ScreenRect, what + ": the element follows");
    }

    /// <summary>
    /// The size is the anchor span plus the size offset; the pivot point sits at its share of that
    /// span plus the offset. Bottom-right corner: 1280 - 20 - 200 = 1060 and 720 - 10 - 80 = 630,
    /// both doubled on the doubled screen. Left half: the span is 640, the right-hand pivot lands
    /// at 640 - 10 = 630, and the left edge at 630 - 640 = -10. On the wide screen the scale is
    /// 1.2247, so 10 units become 12.247 pixels.
    /// </summary>
    public static TheoryData<string, int, int, Vector2, Vector2, Vector2, Vector2, Vector2, ScreenRect> Elements => new()
    {
        // what, screen, anchor top-left, anchor bottom-right, pivot, offset, size offset, expected on screen
        { "centred", 1280, 720, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new ScreenRect(540, 310, 200, 100) },
        { "bottom-right corner", 1280, 720, Vector2.One, Vector2.One, Vector2.One, new(-20, -10), new(200, 80), new ScreenRect(1060, 630, 200, 80) },
        { "bottom-right, doubled screen", 2560, 1440, Vector2.One, Vector2.One, Vector2.One, new(-20, -10), new(200, 80), new ScreenRect(2120, 1260, 400, 160) },
        { "top-left corner, wide screen", 1920, 720, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(100, 50), new ScreenRect(12.247f, 12.247f, 122.474f, 61.237f) },
        { "stretched with margins", 1280, 720, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), new ScreenRect(10, 10, 1260, 700) },
        { "stretched on a wide screen", 1920, 720, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new ScreenRect(0, 0, 1920, 720) },
        { "top bar across", 1280, 720, Vector2.Zero, new(1f, 0f), new(0.5f, 0f), new(0, 5), new(-40, 60), new ScreenRect(20, 5, 1240, 60) },
        { "left half, pivot right", 1280, 720, Vector2.Zero, new(0.5f, 1f), new(1f, 0.5f), new(-10, 0), Vector2.Zero, new ScreenRect(-10, 0, 640, 720) },
    };

    [Theory]
    [MemberData(nameof(Elements))]
    public void Anchors_pivot_and_offsets_place_an_element_for_every_screen_size(string what, int width, int height, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, ScreenRect expected)
    {
        var host = new UiTestHost(width, height);
        var canvas = host.Canvas();
        // Each property is set by itself here, so a row can describe stretched anchors and any
        // pivot.
        var rt = host.World.CreateObject("Element", canvas.Transform).AddComponent<UiRect>();
        rt.AnchorTopLeft = anchorMin;
        rt.AnchorBottomRight = anchorMax;
        rt.Pivot = pivot;
        rt.Offset = position;
        rt.SizeOffset = sizeDelta;
        host.Step();
        AssertRect(expected, rt.ScreenRect, what);
    }

    [Fact]
    public void Children_lay_out_in_their_parent_and_scale_about_its_pivot()
    {
        var host = new UiTestHost();
        var canvas = host.Canvas();
        var panel = host.World.CreateObject("Panel", canvas.Transform).AddComponent<UiRect>();
        panel.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200));
        var child = host.World.CreateObject("Child", panel.Transform).AddComponent<UiRect>();
        // Anchor and pivot are both the bottom-right corner. The panel ends at (500, 300), the
        // offset takes that to (490, 290), and subtracting the size gives (440, 270).
        child.Place(Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(50, 20));
        var loose = host.World.CreateObject("NoRect", panel.Transform).AddComponent<UiImage>();
        host.Step();

        AssertRect(new ScreenRect(440, 270, 50, 20), child.ScreenRect, "child from the panel's bottom-right");
        AssertRect(new ScreenRect(100, 100, 400, 200), host.World.Ui.Canvases[0].DrawItems.Single(i => i.Graphic == loose).Rect, "an element without a rectangle fills its parent");

        // Twice the size about the panel's top-left pivot: the child moves out with it and doubles.
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        host.Step();
        AssertRect(new ScreenRect(100, 100, 800, 400), panel.ScreenRect, "scaled panel");
        // The child starts (340, 170) from the panel's corner; doubled, that is (680, 340), and
        // adding the corner at (100, 100) gives (780, 440).
        AssertRect(new ScreenRect(780, 440, 100, 40), child.ScreenRect, "child of the scaled panel");
        AssertRect(new ScreenRect(440, 270, 50, 20), child.LocalRect, "the child's own units do not change");
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_until_a_group_ignores_its_parents()
    {
        var host = new UiTestHost();
        var canvas = host.Canvas();
        canvas.SceneObject.AddComponent<UiGroup>().Alpha = 0.5f;
        var panel = host.Element(canvas, "Panel", new Vector2(300, 300), new Vector2(200, 200));
        panel.SceneObject.AddComponent<UiGroup>().Alpha = 0.5f;
        var image = panel.SceneObject.AddComponent<UiImage>();
        image.Color = new Color4(1f, 0f, 0f, 0.8f);
        var inner = host.Element(panel, "Inner", new Vector2(10, 10), new Vector2(10, 10));
        var innerImage = inner.SceneObject.AddComponent<UiImage>();
        var off = inner.SceneObject.AddComponent<UiGroup>();
        off.Alpha = 0f;
        // A disabled group must not count at all; if it did, its alpha of 0 would wipe out the
        // inner image.
        off.Enabled = false;
        var own = host.Element(panel, "Own", new Vector2(30, 30), new Vector2(10, 10));
        var ownGroup = own.SceneObject.AddComponent<UiGroup>();
        // This cuts the chain: neither the canvas's 0.5 nor the panel's 0.5 reaches this element,
        // so 0.9 stands alone.
        ownGroup.IgnoresOuterGroups = true;
        ownGroup.Alpha = 0.9f;
        var ownImage = own.SceneObject.AddComponent<UiImage>();
        host.Step();

        var items = host.World.Ui.Canvases[0].DrawItems;
        // The colour's own alpha takes part: 0.8 × 0.5 × 0.5 = 0.2. The inner image has an opaque
        // colour and gets 0.5 × 0.5 = 0.25.
        Assert.Equal(0.2f, items.Single(i => i.Graphic == image).Color.A, 5);
        Assert.Equal(0.25f, items.Single(i => i.Graphic == innerImage).Color.A, 5);
        Assert.Equal(0.9f, items.Single(i => i.Graphic == ownImage).Color.A, 5);
        // Draw order follows the tree: a parent comes before its children, and siblings come in
        // the order they were created.
        Assert.Equal(new[] { image, innerImage, ownImage }, items.Select(i => i.Graphic));
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_disabled_canvases_are_not_drawn_and_canvases_draw_by_sort_order()
    {
        var host = new UiTestHost();
        var top = host.Canvas("Top", sortOrder: 10);
        var bottom = host.Canvas("Bottom", sortOrder: -1);
        var hidden = host.Canvas("Hidden", sortOrder: 5);
        // Its sort order lies between the other two, so it would show up in the middle of the list
        // if it were not left out.
        hidden.Enabled = false;
        var a = host.Element(bottom, "A", new Vector2(50, 50), new Vector2(10, 10)).SceneObject.AddComponent<UiImage>();
        var b = host.Element(bottom, "B", new Vector2(50, 50), new Vector2(10, 10)).SceneObject.AddComponent<UiImage>();
        b.Enabled = false;
        var c = host.Element(bottom, "C", new Vector2(50, 50), new Vector2(10, 10));
        c.SceneObject.AddComponent<UiImage>();
        c.SceneObject.SetActive(false);
        host.Step();

        // The lowest sort order comes first and is drawn underneath, although this canvas was
        // created second.
        Assert.Equal(new[] { bottom, top }, host.World.Ui.Canvases);
        // Image B is switched off as a component and C through its object; both ways must keep it
        // out of the draw items.
        Assert.Equal(new UiGraphic[] { a }, bottom.DrawItems.Select(i => i.Graphic));

        host.World.Destroy(bottom.SceneObject);
        host.Step();
        Assert.Equal(new[] { top }, host.World.Ui.Canvases);
    }

    [Fact]
    public void What_a_frame_moved_is_laid_out_for_whoever_looks_after_it_and_for_the_next_frames_start_hooks()
    {
        var host = new UiTestHost();
        var canvas = host.Canvas();
        var rt = host.Element(canvas, "Box", new Vector2(100f, 100f), new Vector2(50f, 50f));
        rt.SceneObject.AddComponent<UiImage>();
        var mover = rt.SceneObject.AddComponent<MoveEachUpdate>();
        // Steps is still empty, so this frame only lays the box out where it was placed.
        host.Step();
        AssertRect(new ScreenRect(75f, 75f, 50f, 50f), rt.ScreenRect, "before any move");

        // The frame's update moves the box after the frame's own layout: looked at after the frame, it has moved.
        mover.Steps = [new Vector2(300f, 100f), new Vector2(500f, 100f)];
        host.Step();
        AssertRect(new ScreenRect(275f, 75f, 50f, 50f), rt.ScreenRect, "after the frame that moved it");
        // The draw items must have moved along with the rectangle, or the box would be drawn where
        // it no longer is.
        Assert.Equal(new ScreenRect(275f, 75f, 50f, 50f), canvas.DrawItems[0].Rect);

        // Not looked at between frames: a start hook of the next frame still finds the place the last
        // frame left, even after an earlier start hook moved the box again.
        mover.Steps = [new Vector2(300f, 100f), new Vector2(500f, 100f), new Vector2(900f, 100f)];
        // The mover has already used one entry, so from the longer array it takes the second and
        // moves the box to x = 500. Nothing reads the layout before the next step, which is the
        // point of this half.
        host.Step();
        // Created before the reader, so that its start hook runs first and moves the box to x =
        // 700 before the reader looks.
        var changer = host.World.CreateObject("Changer").AddComponent<MoveOnStart>();
        changer.Target = rt;
        var reader = host.World.CreateObject("Reader").AddComponent<ReadOnStart>();
        reader.Target = rt;
        host.Step();
        // 500 - 25 = 475 is the place the last frame left; 675 would mean that the changer's move
        // had leaked in.
        AssertRect(new ScreenRect(475f, 75f, 50f, 50f), reader.Seen, "read by a start hook");
        // Updates run after the start hooks, so the mover's 900 replaces the changer's 700, and
        // 900 - 25 = 875.
        AssertRect(new ScreenRect(875f, 75f, 50f, 50f), rt.ScreenRect, "after the third move");
    }

    [Fact]
    public void A_screen_read_from_a_template_file_lays_out_like_one_built_in_code()
    {
        // Twice the design size, so that the scale is 2 and the button must land where the
        // "bottom-right, doubled screen" row above puts it.
        var host = new UiTestHost(2560, 1440);
        const string json = """
            { "name": "Screen", "components": [ { "type": "UiCanvas", "fields": { "SortOrder": 3 } } ],
              "children": [ { "name": "Button", "components": [
                { "type": "UiRect", "fields": { "AnchorTopLeft": [1, 1], "AnchorBottomRight": [1, 1], "Pivot": [1, 1], "Offset": [-20, -10], "SizeOffset": [200, 80] } },
                { "type": "UiImage", "fields": { "CornerRadius": 16, "Color": "#3366FF" } },
                { "type": "UiButton" },
                { "type": "UiGroup", "fields": { "Alpha": 0.5 } } ],
                "children": [ { "name": "Text", "components": [ { "type": "UiRect", "fields": { "AnchorTopLeft": [0, 0], "AnchorBottomRight": [1, 1], "SizeOffset": [0, 0] } },
                  { "type": "UiLabel", "fields": { "_text": "Start", "FontSize": 40, "OutlineWidth": 0.1 } } ] } ] } ] }
            """;
        // The type names in the JSON are looked up among the world's component types, and fields
        // are set by their own names, which is why the label's text is given as _text.
        var template = TemplateFile.Parse("Prefabs/Screen.json", json, host.World.Resources.ComponentTypes);
        var screen = host.World.Spawn(template);
        host.Step();

        var canvas = screen.GetComponent<UiCanvas>()!;
        Assert.Equal(3, canvas.SortOrder);
        var items = canvas.DrawItems;
        // Only the image and the label draw; the button and the group add no items of their own.
        Assert.Equal(2, items.Count);
        AssertRect(new ScreenRect(2120, 1260, 400, 160), items[0].Rect, "button");
        // Anchors from corner to corner with no size offset make the label exactly as large as the
        // button.
        AssertRect(new ScreenRect(2120, 1260, 400, 160), items[1].Rect, "its text");
        Assert.Equal("Start", ((UiLabel)items[1].Graphic).Text);
        Assert.Equal(new Vector2(2f, 2f), items[1].PixelScale);
        // The group sits on the button's object, and its alpha carries down to the label in the
        // child.
        Assert.Equal(0.5f, items[1].Color.A, 5);
    }

    /// <summary>
    /// Allows a hundredth of a pixel on each side, which the cases with expected values rounded to
    /// three decimals need.
    /// </summary>
    private static void AssertRect(ScreenRect expected, ScreenRect actual, string what)
    {
        var close = MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f;
        Assert.True(close, $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// Moves its own rectangle by one entry per update, then leaves it alone once the entries run
    /// out.
    /// </summary>
    private sealed class MoveEachUpdate : SceneComponent
    {
        public Vector2[] Steps = [];

        /// <summary>
        /// Keeps its place when Steps is replaced, so a new array has to repeat the entries already
        /// used.
        /// </summary>
        private int _next;

        protected internal override void OnUpdate()
        {
            if (_next < Steps.Length)
            {
                GetComponent<UiRect>()!.Offset = Steps[_next++];
            }
        }
    }

    /// <summary>
    /// Its target x of 700 appears in none of the mover's steps, so a rectangle at 675 could only
    /// come from here.
    /// </summary>
    private sealed class MoveOnStart : SceneComponent
    {
        public UiRect? Target;

        protected internal override void OnStarted() => Target!.Offset = new Vector2(700f, 100f);
    }

    /// <summary>
    /// Stores what it read during the start hook, because the same frame's update moves the target
    /// again before the test can look.
    /// </summary>
    private sealed class ReadOnStart : SceneComponent
    {
        public UiRect? Target;

        public ScreenRect Seen { get; private set; }

        protected internal override void OnStarted() => Seen = Target!.ScreenRect;
    }
}
