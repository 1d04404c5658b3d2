/*
 * Fills a world with a camera, three shapes and a canvas of interface widgets, then leaves the
 * running of them to a UiWidgetsDriver. Build works from parent to child: a widget's box comes
 * from Element, which Label and Button call before adding their own components. Along the way it
 * hands the driver the bar, its text, the live button and the counter label, which the driver's
 * update and click handler then work on. BoundWidgets runs last and ties the debug widgets to the
 * same driver through getters and setters. The class itself holds only constants and colours; what
 * changes while running lives in the driver and the widgets.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;
using Outgrow.Engine.Resources;
using Outgrow.Engine.UI;
using Outgrow.Game.Debug.Menu;

namespace Outgrow.Desktop.Scenes;

/// <summary>
/// The interface widgets side by side, over a small lit scene: a panel, labels with outlines in each
/// alignment, a button in each look, a progress bar that fills and empties, a round plate and a
/// picture, a live button, and the debug page's switch and sliders bound to the scene. Its counters
/// tell a tap on the button from a tap on the open screen.
/// </summary>
public static class UiWidgetsScene
{
    public const string Name = "UI";

    /// <summary>
    /// Alpha 190 of 255, about 0.75, lets the lit scene show faintly through the panel.
    /// </summary>
    public static readonly Color4 PanelColor = new Rgba32(14, 22, 44, 190);
    public static readonly Color4 ButtonColor = new Rgba32(58, 120, 255);
    public static readonly Color4 BarColor = new Rgba32(255, 176, 40);
    public static readonly Color4 RoundColor = new Rgba32(236, 64, 122);

    /// <summary>
    /// Adds a new set of objects on each call without looking for an earlier one, so it expects a
    /// world that has not been filled by it before.
    /// </summary>
    public static void Build(GameWorld world)
    {
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Transform.Position = new Vector3(0f, 2f, -6f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 4f));
        Shape(world, ShapeKind.Plane, new Vector3(0f, 0f, 8f), new Vector3(30f, 1f, 30f), new Color4(0.55f, 0.78f, 0.45f));
        // The centre's height is half the scale here and for the box below, so a shape one unit
        // across rests on the ground plane at height 0.
        Shape(world, ShapeKind.Sphere, new Vector3(-1.2f, 1f, 5f), new Vector3(2f, 2f, 2f), new Color4(0.95f, 0.55f, 0.2f));
        Shape(world, ShapeKind.Box, new Vector3(2.4f, 0.75f, 7f), new Vector3(1.5f, 1.5f, 1.5f), new Color4(0.3f, 0.6f, 0.95f));

        var canvas = world.CreateObject("UiCanvas").AddComponent<UiCanvas>();
        // The driver shares the canvas's object. Its references are filled in further down, and it
        // checks the bar and both labels for null before writing to them.
        var driver = canvas.SceneObject.AddComponent<UiWidgetsDriver>();

        // Anchor and pivot are both the middle of the left edge, so the panel stays centred
        // vertically and 48 in from the left whatever the canvas size.
        var panel = Element(world, canvas, "Panel", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(600f, 620f));
        var plate = panel.SceneObject.AddComponent<UiImage>();
        plate.Color = PanelColor;
        plate.CornerRadius = 28f;

        Label(world, panel, "Title", new Vector2(0f, 24f), new Vector2(560f, 60f), "Interface widgets", 46f, TextAlignment.Center, Color4.White, 0.12f);
        Label(world, panel, "Left", new Vector2(0f, 100f), new Vector2(540f, 40f), "Left, outlined", 30f, TextAlignment.Left, new Rgba32(255, 236, 120), 0.14f);
        Label(world, panel, "Centre", new Vector2(0f, 146f), new Vector2(540f, 40f), "Centred, no outline", 30f, TextAlignment.Center, new Rgba32(200, 230, 255), 0f);
        Label(world, panel, "Right", new Vector2(0f, 192f), new Vector2(540f, 40f), "Right, thick outline", 30f, TextAlignment.Right, Color4.White, 0.25f);

        var looks = new[] { UiButtonLook.Idle, UiButtonLook.Hover, UiButtonLook.Pressed, UiButtonLook.Disabled };
        for (var i = 0; i < looks.Length; i++)
        {
            // Centres fall at -210, -70, 70 and 210; with a width of 128 and a step of 140 there
            // is a gap of 12, and the row spans 548 of the panel's 600.
            var look = Button(world, panel, looks[i].ToString(), new Vector2(-210f + (i * 140f), 270f), new Vector2(128f, 60f), looks[i].ToString(), 22f);
            // The look is set by hand so that all four can be seen at once, without a pointer over
            // them.
            look.PreviewLook = looks[i];
            look.Interactable = looks[i] != UiButtonLook.Disabled;
        }

        var bar = Element(world, panel, "Bar", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 370f), new Vector2(540f, 34f));
        var track = bar.SceneObject.AddComponent<UiImage>();
        track.Color = new Color4(1f, 1f, 1f, 0.18f);
        track.CornerRadius = 17f;
        // Zero anchor with zero size is Element's special case: the fill stretches over the whole
        // track, and how much of it shows is left to Fill.
        var fill = Element(world, bar, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        driver.Bar = fill.SceneObject.AddComponent<UiImage>();
        driver.Bar.Color = BarColor;
        driver.Bar.CornerRadius = 17f;
        driver.Bar.FillDirection = UiFillDirection.LeftToRight;
        // The text is only a start value: the driver's remembered percentage begins at -1, so its
        // first update writes the real one.
        driver.BarText = Label(world, bar, "Percent", Vector2.Zero, new Vector2(540f, 34f), "0%", 24f, TextAlignment.Center, Color4.White, 0.15f);

        var round = Element(world, panel, "Round", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-150f, 440f), new Vector2(150f, 150f));
        var disc = round.SceneObject.AddComponent<UiImage>();
        disc.Color = RoundColor;
        // Half of the 150 box, which turns the square into a circle.
        disc.CornerRadius = 75f;
        var picture = Element(world, panel, "Picture", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(40f, 440f), new Vector2(150f, 150f));
        picture.SceneObject.AddComponent<UiImage>().PicturePath = "textures/ui_picture.png";
        var tall = Element(world, panel, "Tall", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(195f, 440f), new Vector2(60f, 150f));
        var tallPlate = tall.SceneObject.AddComponent<UiImage>();
        tallPlate.Color = BarColor;
        tallPlate.CornerRadius = 12f;
        tallPlate.FillDirection = UiFillDirection.BottomToTop;
        // The driver is not given this plate, so it stays at 0.6 and shows a partial upward fill
        // at rest.
        tallPlate.Fill = 0.6f;

        // The live one, and what it and the open screen counted.
        driver.Live = Button(world, canvas, "Live", new Vector2(0.75f, 0.5f), new Vector2(300f, 90f), "Press me", 34f, anchored: true);
        driver.Live.Clicked += driver.OnLiveClicked;
        driver.Counts = Label(world, canvas, "Counts", new Vector2(0.75f, 0.5f), new Vector2(480f, 90f), string.Empty, 28f, TextAlignment.Center, Color4.White, 0.14f, anchored: true, offset: new Vector2(0f, 100f));
        // Must follow the assignment of Counts: Refresh does nothing while the label is null, and
        // the label would stay empty until the first click or tap.
        driver.Refresh();
        BoundWidgets(world, canvas, driver);
    }

    // The debug page's widgets (their shipped templates) in a column, bound to the scene: a switch
    // that stops the bar, a slider that sets it, and one that shows and sets the button's count.
    private static void BoundWidgets(GameWorld world, UiCanvas canvas, UiWidgetsDriver driver)
    {
        var column = Element(world, canvas, "Bound", new Vector2(0.76f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(10f, 10f));
        var layout = column.SceneObject.AddComponent<UiLayoutGroup>();
        layout.Direction = UiLayoutDirection.Vertical;
        layout.Spacing = 12f;
        layout.ExpandChildren = false;
        T? Widget<T>(DebugParam.UIType type)
            where T : class
        {
            // Yields null when the page's data names no template for the type, or the spawned
            // object lacks the component; callers then leave that widget out.
            var param = world.Resources.LoadJson<DebugParam>(DebugParam.ResourcePath);
            var path = param.GetUIData(type, world.Log)?.Template;
            return string.IsNullOrEmpty(path) ? null : world.Spawn(world.Resources.LoadTemplate(path), parent: column.Transform).GetComponent<T>();
        }

        try
        {
            // Not added to Bound, so the driver does not refresh the switch each frame as it does
            // the two sliders.
            Widget<DebugToggle>(DebugParam.UIType.Toggle)?.Init("Bar moves", () => driver.BarMoves, on => driver.BarMoves = on);
            if (Widget<DebugFloatSlider>(DebugParam.UIType.FloatSlider) is { } fill)
            {
                // While the bar moves by itself SetBar ignores the slider, which just follows the
                // fill; with the switch off, a value of 0.4 sets the fill and the driver's next
                // update writes 40%.
                fill.Init("Bar", () => driver.Bar?.Fill ?? 0f, v => driver.SetBar(v), 0f, 1f);
                driver.Bound.Add(fill);
            }

            if (Widget<DebugIntSlider>(DebugParam.UIType.IntSlider) is { } clicks)
            {
                // Setting goes through SetClicks rather than the property, so the counter label is
                // rewritten too.
                clicks.Init("Clicks", () => driver.Clicks, driver.SetClicks, 0, 20);
                driver.Bound.Add(clicks);
            }
        }
        catch (ResourceException e)
        {
            // A resource that fails to load costs only the widgets not yet made: those before it
            // stay, and the rest of the scene is already built.
            world.Log.Error($"{Name}: {e.Message}");
        }
    }

    private static void Shape(GameWorld world, ShapeKind kind, Vector3 position, Vector3 scale, Color4 color)
    {
        var o = world.CreateObject(kind.ToString());
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Color = color;
    }

    private static UiRect Element(GameWorld world, SceneComponent parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = world.CreateObject(name, parent.Transform).AddComponent<UiRect>();
        rt.AnchorTopLeft = anchor;
        // Equal anchors pin the box to one point, so its size is exactly SizeOffset. Only a zero
        // anchor together with a zero size spreads it over the parent; a zero anchor with a real
        // size is still a fixed box at the top left.
        rt.AnchorBottomRight = anchor == Vector2.Zero && size == Vector2.Zero ? Vector2.One : anchor;
        rt.Pivot = pivot;
        rt.Offset = position;
        rt.SizeOffset = size;
        return rt;
    }

    /// <summary>A label in a box hung from the top centre of its parent (or, anchored, centred on an anchor).</summary>
    private static UiLabel Label(GameWorld world, SceneComponent parent, string name, Vector2 at, Vector2 size, string text, float fontSize, TextAlignment alignment, Color4 color, float outline, bool anchored = false, Vector2 offset = default)
    {
        // The meaning of "at" depends on the flag: anchored, it is a fraction of the parent, such
        // as (0.75, 0.5); otherwise it is a distance from the top centre, and "offset" is not
        // used.
        var rt = anchored
            ? Element(world, parent, name, at, new Vector2(0.5f, 0.5f), offset, size)
            : Element(world, parent, name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), at, size);
        var label = rt.SceneObject.AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color;
        label.OutlineColor = new Rgba32(16, 20, 40);
        label.OutlineWidth = outline;
        return label;
    }

    private static UiButton Button(GameWorld world, SceneComponent parent, string name, Vector2 at, Vector2 size, string text, float fontSize, bool anchored = false)
    {
        var rt = anchored
            ? Element(world, parent, name, at, new Vector2(0.5f, 0.5f), Vector2.Zero, size)
            : Element(world, parent, name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), at, size);
        var image = rt.SceneObject.AddComponent<UiImage>();
        image.Color = ButtonColor;
        // Half the height rounds the ends fully: 30 for the look buttons, 45 for the live one.
        image.CornerRadius = size.Y * 0.5f;
        var button = rt.SceneObject.AddComponent<UiButton>();
        button.HoverTint = new Color4(1.25f, 1.2f, 1.1f);
        button.PressedTint = new Color4(0.62f, 0.62f, 0.7f);
        button.DisabledTint = new Color4(0.55f, 0.55f, 0.6f, 0.55f);
        // The caption is a child with its own stretched box, so it follows the button's size while
        // the image and button share the parent object.
        var caption = world.CreateObject("Caption", rt.Transform).AddComponent<UiRect>();
        caption.Stretch();
        var label = caption.SceneObject.AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.OutlineColor = new Rgba32(16, 24, 60);
        label.OutlineWidth = 0.1f;
        return button;
    }
}
