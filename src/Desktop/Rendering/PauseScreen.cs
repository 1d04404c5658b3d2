using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;

namespace Outgrow.Desktop.Rendering;

/// <summary>
/// "Paused" over a dimmed frame: an interface screen of the desktop's own, made outside the world
/// (a scene load never takes it away) and drawn above every canvas and label. While shown, its dim
/// panel catches every touch, so nothing under it can be pressed during the pause.
/// </summary>
public sealed class PauseScreen
{
    /// <summary>Above every canvas the game can make.</summary>
    public const int SortOrder = int.MaxValue;

    public PauseScreen()
    {
        var root = new SceneObject("PauseScreen");
        UiCanvas = root.AddComponent<UiCanvas>();
        UiCanvas.SortOrder = SortOrder;

        var dim = Child(root, "Dim");
        dim.Stretch();
        dim.SceneObject.AddComponent<UiImage>().Color = new Rgba32(18, 26, 48, 150).ToColor4();

        var card = Child(root, "Card");
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 250f));
        var plate = card.SceneObject.AddComponent<UiImage>();
        plate.Color = new Rgba32(10, 16, 34, 205).ToColor4();
        plate.CornerRadius = 32f;

        var title = Child(card.SceneObject, "Title");
        title.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(520f, 100f));
        Title = Label(title, "Paused", 84f, Color4.White, 0.08f);

        var hint = Child(card.SceneObject, "Hint");
        hint.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(520f, 40f));
        Label(hint, "Press Esc to resume", 28f, new Color4(0.88f, 0.91f, 1f), 0f);

        root.SetActive(false);
    }

    public UiCanvas UiCanvas { get; }

    public UiLabel Title { get; }

    public bool Visible
    {
        get => UiCanvas.SceneObject.ActiveSelf;
        set => UiCanvas.SceneObject.SetActive(value);
    }

    private static UiRect Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o.AddComponent<UiRect>();
    }

    private static UiLabel Label(UiRect at, string text, float size, Color4 color, float outline)
    {
        var label = at.SceneObject.AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.OutlineColor = new Color4(0.06f, 0.08f, 0.16f, 0.8f);
        label.OutlineWidth = outline;
        return label;
    }
}
