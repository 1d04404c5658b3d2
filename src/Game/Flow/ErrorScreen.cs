using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Buttons;
using Outgrow.Game.Screens;

namespace Outgrow.Game.Flow;

/// <summary>
/// A plain screen over everything that says why the play cannot start (a table or the stage list
/// that did not load), so a window does not sit on a cover or a title that never moves on.
/// </summary>
public sealed class ErrorScreen : SceneComponent
{
    /// <summary>Above every screen of the game and the fade cover.</summary>
    public const int SortOrder = 2000;

    public const string Heading = "The game cannot start";

    /// <summary>Characters a line of the message holds at its font size on the design width.</summary>
    public const int MessageLineLength = 72;

    public const string QuitText = "Quit";

    /// <summary>The message shown under the heading.</summary>
    public string Message { get; private set; } = string.Empty;

    /// <summary>The "Quit" button: a click asks the host to end the game.</summary>
    public ButtonController? QuitButton { get; private set; }

    /// <summary>Builds the screen in the world's current scene.</summary>
    public static ErrorScreen Show(GameWorld world, string message)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject("ErrorScreen");
        var canvas = root.AddComponent<UiCanvas>();
        canvas.SortOrder = SortOrder;
        var screen = root.AddComponent<ErrorScreen>();
        screen.Message = message;

        var plate = world.CreateObject("Plate", root.Transform);
        plate.AddComponent<UiRect>().Stretch();
        plate.AddComponent<UiImage>().Color = new Rgba32(24, 28, 48);

        // The words and the button keep clear of notches; the plate covers the whole screen.
        var safe = world.CreateObject("SafeArea", root.Transform);
        safe.AddComponent<UiRect>().Stretch();
        safe.AddComponent<PaddingSafeArea>();
        Text(world, safe, "Heading", 0.36f, Heading, 56f, new Rgba32(255, 120, 100));
        Text(world, safe, "Message", 0.58f, Wrap(message, MessageLineLength), 26f, Color4.White);
        screen.QuitButton = QuitButtonIn(world, safe);
        screen.QuitButton.OnPointerClickAction = world.RequestQuit;
        return screen;
    }

    private static ButtonController QuitButtonIn(GameWorld world, SceneObject parent)
    {
        var o = world.CreateObject("Quit", parent.Transform);
        o.AddComponent<UiRect>().Place(new(0.5f, 0.86f), new(0.5f, 0.5f), default, new(260f, 84f));
        var plate = o.AddComponent<UiImage>();
        plate.Color = new Rgba32(255, 120, 100);
        plate.CornerRadius = 42f;
        o.AddComponent<UiButton>();
        var controller = o.AddComponent<ButtonController>();
        Text(world, o, "Text", 0.5f, QuitText, 40f, Color4.White);
        return controller;
    }

    /// <summary>Breaks a text into lines of at most <paramref name="length"/> characters at spaces (longer words stay whole).</summary>
    public static string Wrap(string text, int length)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = new List<string>();
        var line = string.Empty;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > length)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = line.Length == 0 ? word : line + " " + word;
            }
        }

        lines.Add(line);
        return string.Join('\n', lines);
    }

    private static void Text(GameWorld world, SceneObject parent, string name, float y, string text, float size, Color4 color)
    {
        var o = world.CreateObject(name, parent.Transform);
        var rect = o.AddComponent<UiRect>();
        rect.AnchorTopLeft = new(0.05f, y);
        rect.AnchorBottomRight = new(0.95f, y);
        rect.SizeOffset = new(0f, size * 4f);
        var label = o.AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAlignment.Center;
        label.OutlineWidth = 0f;
    }
}
