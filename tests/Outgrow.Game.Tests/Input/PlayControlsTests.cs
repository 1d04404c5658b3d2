/*
 * Checks how PlayControls turns keys, pad buttons and the stick into steering and menu actions.
 * Scripted input feeds the world's InputModel, which takes in one scripted frame per step, so a
 * test must queue its input and step before asking PlayControls. Hold does both for a list of
 * names.
 */
using System.Globalization;
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Input;
using Outgrow.Game.Input;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Input;

public class PlayControlsTests
{
    private readonly FrameStepper _stepper = new(GameContent.Root);
    private readonly ScriptedInput _script = new();

    public PlayControlsTests()
    {
        // The script must be the input source before the first step, or that step would not read
        // it.
        _stepper.World.Input.Source = _script;
    }

    private InputModel Input => _stepper.World.Input;

    [Theory]
    [InlineData("", 0f)]
    [InlineData("Left", -1f)]
    [InlineData("A", -1f)]
    [InlineData("Right", 1f)]
    [InlineData("D", 1f)]
    [InlineData("Left Right", 0f)]
    [InlineData("Left A", -1f)]
    [InlineData("pad:DpadLeft", -1f)]
    [InlineData("pad:DpadRight Right", 1f)]
    [InlineData("stick:0.2", 0f)]
    [InlineData("stick:0.25", 0f)]
    [InlineData("stick:-0.625", -0.5f)]
    [InlineData("stick:1", 1f)]
    [InlineData("stick:1.5", 1f)]
    [InlineData("stick:0.625 Left", -0.5f)]
    [InlineData("W S Up Down Space", 0f)]
    public void Keys_the_cross_pad_and_the_stick_past_its_dead_zone_steer(string held, float axis)
    {
        Hold(held);

        // The stick's range past the dead zone is stretched to the full axis: -0.625 gives -(0.625
        // - 0.25) / 0.75 = -0.5. Keys add a whole -1 or 1, so 0.625 with Left gives 0.5 - 1 =
        // -0.5. The result stays within -1 to 1, as a lean of 1.5 or the cross pad together with a
        // key shows.
        Assert.Equal(axis, PlayControls.SteerAxis(Input, deadZone: 0.25f), 4);
    }

    [Theory]
    [InlineData("Space", true, false, 0, 0)]
    [InlineData("Enter", true, false, 0, 0)]
    [InlineData("pad:South", true, false, 0, 0)]
    [InlineData("Escape", false, true, 0, 0)]
    [InlineData("pad:Start", false, true, 0, 0)]
    [InlineData("Up", false, false, -1, 0)]
    [InlineData("W", false, false, -1, 0)]
    [InlineData("pad:DpadDown", false, false, 1, 0)]
    [InlineData("Left", false, false, 0, -1)]
    [InlineData("D", false, false, 0, 1)]
    [InlineData("pad:DpadRight", false, false, 0, 1)]
    [InlineData("M", false, false, 0, 0)]
    public void A_press_confirms_pauses_or_moves_about_a_menu(string pressed, bool submit, bool pause, int menuStep, int adjustStep)
    {
        Hold(pressed);

        // Up and left count as -1, down and right as 1. A steering key such as Left also adjusts,
        // but it neither submits nor moves the menu step.
        Assert.Equal((submit, pause, menuStep, adjustStep), (PlayControls.SubmitPressed(Input), PlayControls.PausePressed(Input), PlayControls.MenuStep(Input), PlayControls.AdjustStep(Input)));

        // Held on: the press was this frame's only.
        _script.Wait(1);
        _stepper.Step();
        Assert.Equal((false, false, 0, 0), (PlayControls.SubmitPressed(Input), PlayControls.PausePressed(Input), PlayControls.MenuStep(Input), PlayControls.AdjustStep(Input)));
    }

    [Fact]
    public void A_quick_tap_between_two_frames_still_confirms_and_a_pad_that_goes_away_lets_go()
    {
        _script.FlickKey(Key.Enter);
        _stepper.Step();
        Assert.True(PlayControls.SubmitPressed(Input));

        _script.PadDown(PadButton.DpadRight).Stick(new Vector2(1f, 0f));
        // The button and the stick lean each take a scripted frame, hence two steps. Both push
        // right, yet the axis stops at 1.
        _stepper.Step(2);
        Assert.Equal(1f, PlayControls.SteerAxis(Input, 0.25f));

        // Neither the button nor the stick is released in the script; losing the connection alone
        // must bring the axis back to 0.
        _script.PadConnected = false;
        _stepper.Step();
        Assert.Equal(0f, PlayControls.SteerAxis(Input, 0.25f));
    }

    // Puts every named key, pad button ("pad:South") and stick lean ("stick:0.5") down in one frame.
    private void Hold(string names)
    {
        // An empty string gives no names, so nothing is pressed. A misspelt key or button makes
        // Enum.Parse throw, which fails the test.
        foreach (var name in names.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (name.StartsWith("pad:", StringComparison.Ordinal))
            {
                _script.PadDown(Enum.Parse<PadButton>(name[4..]));
            }
            else if (name.StartsWith("stick:", StringComparison.Ordinal))
            {
                // The invariant culture reads "0.25" with a decimal point whatever the machine's
                // regional settings.
                _script.Stick(new Vector2(float.Parse(name[6..], CultureInfo.InvariantCulture), 0f));
            }
            else
            {
                _script.KeyDown(Enum.Parse<Key>(name));
            }
        }

        // Each step takes a frame of its own: play them all, then one frame with everything down.
        _stepper.Step(_script.PendingFrames);
    }
}
