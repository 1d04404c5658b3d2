/*
 * Plays scripted pointer sequences against two buttons and compares the order of their callbacks
 * with an expected log. The constructor builds the manager, canvas and buttons in a real game
 * world and puts Fingers in as the input source. Do turns each scripted step into a change of
 * pointer or button state and then runs one frame, in which the world samples the pointers and the
 * callbacks append to _log. The test framework makes a new instance for each case, so log, fingers
 * and world start fresh.
 */
using System.Numerics;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Boot;
using Outgrow.Game.Buttons;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Buttons;

/// <summary>
/// The one-pressed-button rule through real pointer routing: buttons A and B on a canvas, the mouse
/// and fingers pressed and lifted frame by frame, and what each button's callbacks said.
/// </summary>
public sealed class ButtonControllerTests : IDisposable
{
    /// <summary>
    /// With buttons of 200 by 120 centred on these points, A covers x 200 to 400 and B x 800 to
    /// 1000, both y 240 to 360. Nowhere lies outside both.
    /// </summary>
    private static readonly Vector2 AtA = new(300f, 300f);
    private static readonly Vector2 AtB = new(900f, 300f);
    private static readonly Vector2 Nowhere = new(640f, 650f);

    private readonly GameHarness _game = new(new GameBootOptions(Scene: "Axes"));
    private readonly Fingers _fingers = new();
    private readonly List<string> _log = [];
    private readonly ButtonController _a;
    private readonly ButtonController _b;
    private readonly ButtonManager _manager;

    public ButtonControllerTests()
    {
        // The scene gets its first frame before the input source is replaced and the test's own
        // objects are added.
        _game.Step();
        _game.World.Input.Source = _fingers;
        // Held to the end of the constructor, so the objects are created, and the frame below is
        // run, with this world entered.
        using var scope = _game.World.Enter();
        _manager = _game.World.CreateObject("ButtonManager").AddComponent<ButtonManager>();
        var canvas = _game.World.CreateObject("Canvas").AddComponent<UiCanvas>();
        _a = Button(canvas, "A", AtA);
        _b = Button(canvas, "B", AtB);
        // Gives the new objects a frame in the world before the first press arrives.
        _game.Step();
    }

    public void Dispose() => _game.Dispose();

    // Each step is one frame: "1>A" puts pointer 1 down on A (or moves it there), "1^" lifts it,
    // "A off" switches A's object off, "A disabled" turns its EnableButton off.
    [Theory]
    [InlineData("two fingers on two buttons: only the first reacts", "1>A,2>B,2^,1^", "A down,A click")]
    [InlineData("the second button's own press and release raise nothing", "1>A,2>B,2^", "A down")]
    [InlineData("after the first is let go, the second can be pressed", "1>A,2>B,1^,2^,3>B,3^", "A down,A click,B down,B click")]
    [InlineData("two fingers on one button: one press, the click on the last lift", "1>A,2>A,1^", "A down")]
    [InlineData("two fingers on one button, both lifted", "1>A,2>A,1^,2^", "A down,A click")]
    [InlineData("a finger slid off the button leaves it", "1>A,1>Nowhere,1^", "A down,A exit")]
    [InlineData("the mouse clicks like a finger", "0>A,0^", "A down,A click")]
    [InlineData("a pressed button switched off leaves and frees the slot", "1>A,A off,2>B,2^", "A down,A exit,B down,B click")]
    [InlineData("switched off under two fingers, it lets go of both", "1>A,2>A,A off,3>B,3^", "A down,A exit,B down,B click")]
    [InlineData("a pressed button made unusable leaves and frees the slot", "1>A,A disabled,1^,2>B,2^", "A down,A exit,B down,B click")]
    [InlineData("an unusable button hears nothing", "A disabled,1>A,1^", "")]
    public void Only_one_button_is_the_pressed_one(string what, string steps, string expected)
    {
        foreach (var step in steps.Split(','))
        {
            Do(step);
        }

        // The log is joined in the order the callbacks came, so a wrong order fails as surely as a
        // missing or extra event. An empty expectation means no callback at all.
        Assert.True(string.Join(",", _log) == expected, $"{what}: {string.Join(",", _log)}");
    }

    [Fact]
    public void The_manager_is_free_again_after_every_sequence_and_a_destroyed_active_button_does_not_block_it()
    {
        Do("1>A");
        Assert.Same(_a, _manager.ActiveButton);
        // Finger 1 is never lifted: it stays down where A was while the button is destroyed, so
        // the slot has to be freed by the destruction and not by a release.
        using (_game.World.Enter())
        {
            _game.World.Destroy(_a.SceneObject);
        }

        _game.Step();
        Assert.Null(_manager.ActiveButton);
        Do("2>B");
        Do("2^");
        Assert.Equal("A down,A exit,B down,B click", string.Join(",", _log));
    }

    /// <summary>
    /// The endings are tested before the pointer form, which is the fallback. Pointer ids are one
    /// digit, read as step[0] - '0', so '2' gives 2 and ids above 9 cannot be written.
    /// </summary>
    private void Do(string step)
    {
        if (step.EndsWith(" off", StringComparison.Ordinal))
        {
            Named(step[0]).SceneObject.SetActive(false);
        }
        else if (step.EndsWith(" disabled", StringComparison.Ordinal))
        {
            Named(step[0]).EnableButton = false;
        }
        else if (step.EndsWith('^'))
        {
            // Fingers reports only what is in Down, so removing the entry is the lift.
            _fingers.Down.Remove(step[0] - '0');
        }
        else
        {
            var target = step[2..];
            // A new id is a press and an id already down is moved. Any target other than A or B,
            // misspelt ones included, goes to Nowhere.
            _fingers.Down[step[0] - '0'] = target == "A" ? AtA : target == "B" ? AtB : Nowhere;
        }

        // One frame per step makes presses arrive one after another: in "1>A,2>B" finger 1 is down
        // a frame before finger 2, which decides which button is first.
        _game.Step();
    }

    private ButtonController Named(char name) => name == 'A' ? _a : _b;

    private ButtonController Button(UiCanvas canvas, string name, Vector2 at)
    {
        var o = _game.World.CreateObject(name, canvas.Transform);
        o.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(0.5f, 0.5f), at, new Vector2(200f, 120f));
        o.AddComponent<UiImage>();
        o.AddComponent<UiButton>();
        var button = o.AddComponent<ButtonController>();
        // The three callbacks share one log and put the button's name first, so events of A and B
        // can be told apart and their order across both buttons is kept.
        button.OnPointerDownAction = () => _log.Add(name + " down");
        button.OnPointerExitAction = () => _log.Add(name + " exit");
        button.OnPointerClickAction = () => _log.Add(name + " click");
        return button;
    }
}
