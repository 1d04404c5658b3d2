/*
 * Builds debug pages by hand in a booted world and checks the widget tree, its layout on screen,
 * and the link between widgets and game values. The constructor assembles a canvas, a background
 * and a root group and hands them to the menu; tests then add widgets, step the game so that they
 * are laid out, and tap, drag or type at their screen positions. Direct calls into the menu are
 * made inside a World.Enter scope, while input goes through the harness. Widgets read the game
 * through a getter and write through a setter, and the tests record the setter calls to see
 * exactly what was written.
 */
using System.Numerics;
using Outgrow.Engine.Input;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Boot;
using Outgrow.Game.Debug.Menu;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Debug;

/// <summary>
/// Pages built from the shipped widget templates ("Debug/DebugParam") in a booted world, and the
/// widgets used through real pointer and key input.
/// </summary>
public sealed class DebugMenuTests : IDisposable
{
    private readonly GameHarness _game = new(new GameBootOptions(Scene: "Axes"));
    /// <summary>
    /// The menu under test, with the two objects the tests inspect directly: the root its rows go
    /// under, and the background group whose alpha and touch flag change on opening.
    /// </summary>
    private readonly DebugMenu _menu;
    private readonly Transform _top;
    private readonly UiGroup _bg;

    public DebugMenuTests()
    {
        _game.Step();
        using var scope = _game.World.Enter();
        var o = _game.World.CreateObject("DebugMenu");
        // The object stays off while its parts and fields are put in and is switched on at the end
        // of the constructor, so the menu does not become active with its references still
        // missing.
        o.SetActive(false);
        o.AddComponent<UiCanvas>();
        var bg = _game.World.CreateObject("Bg", o.Transform);
        bg.AddComponent<UiRect>().Stretch();
        _bg = bg.AddComponent<UiGroup>();
        // Starts in the closed state, invisible and letting touches through, the same pair of
        // values that closing must restore.
        _bg.Alpha = 0f;
        _bg.CatchesTouches = false;
        bg.AddComponent<UiImage>();
        var top = _game.World.CreateObject("Top", o.Transform);
        top.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(20f, 20f), new Vector2(10f, 10f));
        // Groups opened at the root stack downwards, which the layout test depends on.
        top.AddComponent<UiLayoutGroup>().Direction = UiLayoutDirection.Vertical;
        _top = top.Transform;
        _menu = o.AddComponent<DebugMenu>();
        // The shipped list that maps widget types to templates. One test replaces it with a short
        // list to make a lookup fail.
        _menu.m_DebugParam = _game.World.Resources.LoadJson<DebugParam>(DebugParam.ResourcePath);
        _menu.m_BgCanvasGroup = _bg;
        _menu.m_TopTransform = _top;
        o.SetActive(true);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_page_is_built_row_by_row_inside_the_open_groups_and_laid_out_as_they_say()
    {
        // Declared outside the scope because the checks below run after it is left. They are
        // nullable because the menu's methods return null when a widget cannot be built.
        DebugButton? button;
        UiLayoutElement? space;
        DebugToggle? toggle;
        DebugIntSlider? ints;
        DebugFloatSlider? floats;
        UiLayoutGroup? row, column, grid;
        using (_game.World.Enter())
        {
            // Begin makes a new group the current parent, Add puts widgets under it, and End goes
            // back up one level. Here the row takes the button and the space; the column takes the
            // toggle and the grid; the grid takes both sliders. The two End calls at the bottom
            // close the grid first and then the column.
            row = _menu.BeginHorizontalLayoutGroup();
            button = _menu.AddButton("Go");
            space = _menu.AddSpace();
            _menu.EndLayoutGroup();
            column = _menu.BeginVerticalLayoutGroup();
            toggle = _menu.AddToggle("Switch", null, null);
            grid = _menu.BeginGridLayoutGroup();
            ints = _menu.AddIntSlider("Count", null, null, 0, 10);
            floats = _menu.AddFloatSlider("Speed", null, null, 0f, 1f);
            _menu.EndLayoutGroup();
            _menu.EndLayoutGroup();
        }

        // Every Begin was matched by an End, so the current parent must be the root again; a
        // missing End would put later rows inside the last group.
        Assert.Same(_top, _menu.CurrentParent);
        Assert.Equal([row!.Transform, column!.Transform], Children(_top));
        Assert.Equal([button!.Transform, space!.Transform], Children(row.Transform));
        Assert.Equal([toggle!.Transform, grid!.Transform], Children(column.Transform));
        Assert.Equal([ints!.Transform, floats!.Transform], Children(grid.Transform));

        // The row lies above the column, the space right of the button, the grid's two cells side by side.
        _game.Step();
        // Rectangles are read only after a step, once the new widgets have been laid out.
        var (b, s, t, i, f) = (Rect(button), Rect(space), Rect(toggle), Rect(ints), Rect(floats));
        // Screen Y grows downwards, so a bottom edge no greater than another's Y means "above".
        Assert.True(Rect(row).Bottom <= Rect(column).Y, "the row is over the column");
        Assert.Equal(b.Y, s.Y);
        Assert.True(b.Right <= s.X, "the space follows the button");
        Assert.True(t.Bottom <= i.Y, "the grid follows the toggle");
        Assert.Equal(i.Y, f.Y);
        Assert.True(i.Right <= f.X, "the grid's cells are side by side");
    }

    [Fact]
    public void Ending_a_group_at_the_root_is_refused_with_a_warning_and_a_widget_type_without_a_template_with_an_error()
    {
        using (_game.World.Enter())
        {
            // Nothing is open, so this End has no level to leave. It must log a warning and keep
            // the root as parent instead of climbing out of the page.
            _menu.EndLayoutGroup();
            Assert.Same(_top, _menu.CurrentParent);

            // A list shorter than the types: the widget cannot be built, and the log says which type.
            _menu.m_DebugParam = DebugParam.Of(new DebugParam.UIData(string.Empty), new DebugParam.UIData("Prefabs/Debug/Space"));
            // With this list the button cannot be built but the space still can: one bad entry
            // does not spoil the others.
            Assert.Null(_menu.AddButton("Go"));
            Assert.NotNull(_menu.AddSpace());
            // C# lets any integer be cast to an enum, so the lookup must cope with a number that
            // has no entry: it returns null and logs instead of throwing.
            Assert.Null(_menu.m_DebugParam.GetUIData((DebugParam.UIType)(-1), _game.World.Log));
        }

        // The warning says that the hierarchy cannot be climbed any further, and the errors say
        // that the number is invalid. A UIType without a name prints as its number, hence [-1].
        Assert.Contains("これ以上階層を上がれません.", _game.Messages(LogLevel.Warning));
        Assert.Contains("無効な番号です。UIType[Button]", _game.Messages(LogLevel.Error));
        Assert.Contains("無効な番号です。UIType[-1]", _game.Messages(LogLevel.Error));
    }

    [Fact]
    public void Opening_twice_closes_again_and_the_closed_background_lets_touches_through()
    {
        using (_game.World.Enter())
        {
            // ToggleOpen returns the new state: true after opening, false after closing.
            Assert.True(_menu.ToggleOpen());
            Assert.Equal((1f, true), (_bg.Alpha, _bg.CatchesTouches));
            _game.Step();
            // No widgets were added, so what catches this point is the stretched background. The
            // same point must be free again once the menu is closed.
            Assert.True(_game.World.Ui.IsOverUi(new Vector2(900f, 600f)));

            Assert.False(_menu.ToggleOpen());
        }

        _game.Step();
        Assert.Equal((0f, false), (_bg.Alpha, _bg.CatchesTouches));
        Assert.False(_game.World.Ui.IsOverUi(new Vector2(900f, 600f)));
    }

    // Typed into the field: a click gives it the keys, Enter ends the edit.
    [Theory]
    [InlineData("12", 5, 5)]
    [InlineData("3", 3, 3)]
    [InlineData("-4", 1, 1)]
    [InlineData("4-", 2, null)]
    [InlineData("", 2, null)]
    public void A_typed_value_is_clamped_to_the_range_and_text_that_is_no_number_changes_nothing(string typed, int expectedSlider, int? expectedSet)
    {
        // Range 1 to 5, starting at 2. "12" is cut to 5 and "-4" raised to 1, and the setter gets
        // the cut value. "4-" and an empty entry are no numbers, so the slider stays at 2 and the
        // setter is not called, which leaves null here.
        int? set = null;
        DebugIntSlider slider;
        using (_game.World.Enter())
        {
            slider = _menu.AddIntSlider("Count", () => 2, v => set = v, 1, 5)!;
        }

        // Adding the slider already called the setter with the starting 2. Clearing that makes
        // null mean "the edit wrote nothing".
        set = null;
        _game.Step();
        _game.Tap(Centre(slider.InputField!));
        Assert.True(slider.InputField!.IsFocused);
        foreach (var c in typed)
        {
            // Relies on the digit keys following each other in the enum: '3' - '0' is 3, which
            // gives Digit3. Only digits and the minus sign can be typed this way.
            _game.Hand.TapKey(c == '-' ? Key.Minus : Key.Digit0 + (c - '0'));
        }

        _game.Hand.TapKey(Key.Enter);
        // Allows two frames per typed character and three more for Enter, so "12" runs for 7
        // frames.
        _game.Step(typed.Length * 2 + 3);

        Assert.False(slider.InputField.IsFocused);
        Assert.Equal(expectedSlider, (int)slider.Slider!.Value);
        Assert.Equal(expectedSet, set);
        // The label shows the value the slider ended on, not the text that was typed.
        Assert.Equal($"Count: {expectedSlider}", slider.m_Text!.Text);
    }

    [Fact]
    public void A_toggle_takes_its_getters_value_at_once_and_shows_the_on_colour_whatever_its_template_starts_in()
    {
        var written = new List<bool>();
        var on = true;
        DebugToggle toggle;
        using (_game.World.Enter())
        {
            // The getter captures the variable, so a later read sees its current value, and the
            // setter simply records each value it is given.
            toggle = _menu.AddToggle("Switch", () => on, written.Add)!;
        }

        // Adding the toggle reads the getter and calls the setter once, before any frame has run.
        Assert.Equal([true], written);
        Assert.Equal(toggle.m_OnColor, toggle.m_Image!.Color);
        Assert.True(toggle.Toggle!.IsOn);

        // A tap turns it over and writes through; a changed getter is taken up on the next refresh.
        _game.Step();
        _game.Tap(Centre(toggle));
        Assert.Equal([true, false], written);
        Assert.Equal(toggle.m_OffColor, toggle.m_Image.Color);
        on = true;
        using (_game.World.Enter())
        {
            // The tap left the toggle off while the getter says true, so the refresh switches it
            // on again, and that too goes through the setter as a third entry.
            toggle.UpdateValue();
        }

        Assert.Equal([true, false, true], written);
    }

    [Fact]
    public void Sliders_write_drags_through_their_setters_and_follow_their_getters()
    {
        var level = 7;
        var written = new List<int>();
        float speed = 0.5f;
        DebugIntSlider ints;
        DebugFloatSlider floats;
        using (_game.World.Enter())
        {
            // The range 1 to 11 has ten whole steps, matching the ten moves of the drag further
            // down.
            ints = _menu.AddIntSlider("Level", () => level, written.Add, 1, 11)!;
            floats = _menu.AddFloatSlider("Speed", () => speed, v => speed = v, 0f, 2f)!;
        }

        // Refreshed at once: relabelled, the setter told the value it already has.
        Assert.Equal([7], written);
        Assert.Equal("Level: 7", ints.m_Text!.Text);
        Assert.Equal("Speed: 0.5", floats.m_Text!.Text);
        written.Clear();
        using (_game.World.Enter())
        {
            // With true passed, the setter is called even though the slider already stands at 7.
            ints.UpdateValue(true);
        }

        Assert.Equal([7], written);

        // A press at the track's left end and a drag to its right end.
        _game.Step();
        var track = ints.Slider!.GetComponent<UiRect>()!.ScreenRect;
        var y = track.Y + (track.Height / 2f);
        written.Clear();
        // Starts one pixel inside the track and makes ten moves of a tenth of its width, which
        // ends just past the right edge, so the last value must be the maximum.
        _game.Drag(new Vector2(track.X + 1f, y), new Vector2(track.Width / 10f, 0f), 10);
        Assert.Equal(1, written[0]);
        Assert.Equal(11, written[^1]);
        // Neighbouring entries are paired and each must be larger than the one before, so the
        // setter is not called again for a value it already has.
        Assert.True(written.Zip(written.Skip(1)).All(p => p.First < p.Second), string.Join(",", written));
        Assert.Equal("Level: 11", ints.m_Text.Text);

        // The other way: a value changed in the game shows on the next refresh.
        level = 4;
        speed = 1.25f;
        using (_game.World.Enter())
        {
            ints.UpdateValue();
            floats.UpdateValue();
        }

        // The slider and its label must both follow the getter, without any input from the player.
        Assert.Equal((4f, "Level: 4"), (ints.Slider.Value, ints.m_Text.Text));
        Assert.Equal((1.25f, "Speed: 1.25"), (floats.Slider!.Value, floats.m_Text.Text));
    }

    /// <summary>
    /// A float cannot hold int.MaxValue exactly; the nearest is 2147483648, one too many, so even a
    /// slider at the top of the int range needs the cut. Fractions are dropped toward zero (12.9
    /// gives 12, -3.7 gives -3), and NaN, which has no order, becomes 0.
    /// </summary>
    [Theory]
    [InlineData(2147483648f, int.MaxValue)]
    [InlineData(1e12f, int.MaxValue)]
    [InlineData(-1e12f, int.MinValue)]
    [InlineData(12.9f, 12)]
    [InlineData(-3.7f, -3)]
    [InlineData(float.NaN, 0)]
    public void A_slider_value_becomes_a_whole_number_toward_zero_without_wrapping(float value, int expected) =>
        Assert.Equal(expected, DebugIntSlider.ToInt(value));

    /// <summary>
    /// Children in index order, which is what the tree checks compare; no children gives an empty
    /// array.
    /// </summary>
    private static Transform[] Children(Transform t) => [.. Enumerable.Range(0, t.ChildCount).Select(t.GetChild)];

    /// <summary>
    /// The component's own object must carry a UiRect, and the result is only useful after a step
    /// has laid it out.
    /// </summary>
    private static ScreenRect Rect(SceneComponent c) => c.GetComponent<UiRect>()!.ScreenRect;

    private static Vector2 Centre(SceneComponent c)
    {
        var r = Rect(c);
        return new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
    }
}
