using Outgrow.Engine.Input;

namespace Outgrow.Game.Input;

/// <summary>
/// What the keys and a gamepad mean to the game, in one place: steering, the confirming press that
/// taps the title's and the result's button, the pause, and moving about a menu. The mouse and
/// fingers go through the interface and <see cref="GameInput"/> instead.
/// </summary>
public static class PlayControls
{
    /// <summary>
    /// Sideways steering this frame, −1 (left) to 1 (right): Left/A and Right/D, the cross pad, and
    /// the left stick past its dead zone (rescaled so that it starts from 0 there). Opposite keys
    /// held together cancel; all sources add and the sum is kept within −1 and 1.
    /// </summary>
    public static float SteerAxis(InputModel input, float deadZone)
    {
        ArgumentNullException.ThrowIfNull(input);
        var axis = 0f;
        if (input.IsKeyHeld(Key.Left) || input.IsKeyHeld(Key.A))
        {
            axis -= 1f;
        }

        if (input.IsKeyHeld(Key.Right) || input.IsKeyHeld(Key.D))
        {
            axis += 1f;
        }

        if (input.IsPadButtonHeld(PadButton.DpadLeft))
        {
            axis -= 1f;
        }

        if (input.IsPadButtonHeld(PadButton.DpadRight))
        {
            axis += 1f;
        }

        axis += Lean(input.PadStick.X, deadZone);
        return Math.Clamp(axis, -1f, 1f);
    }

    /// <summary>Space or Enter, or the pad's bottom face button ("A"): taps the button the screen waits on.</summary>
    public static bool SubmitPressed(InputModel input) =>
        input.WasKeyPressed(Key.Space) || input.WasKeyPressed(Key.Enter) || input.WasPadButtonPressed(PadButton.South);

    /// <summary>Esc, or the pad's Start: opens the pause menu, or closes it.</summary>
    public static bool PausePressed(InputModel input) =>
        input.WasKeyPressed(Key.Escape) || input.WasPadButtonPressed(PadButton.Start);

    /// <summary>The pad's right face button ("B"): one step back in a menu (Esc is the pause key and closes it).</summary>
    public static bool BackPressed(InputModel input) => input.WasPadButtonPressed(PadButton.East);

    /// <summary>A step up (−1) or down (1) a menu this frame: Up/W, Down/S or the cross pad; 0 for none or both.</summary>
    public static int MenuStep(InputModel input)
    {
        var up = input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.W) || input.WasPadButtonPressed(PadButton.DpadUp);
        var down = input.WasKeyPressed(Key.Down) || input.WasKeyPressed(Key.S) || input.WasPadButtonPressed(PadButton.DpadDown);
        return (down ? 1 : 0) - (up ? 1 : 0);
    }

    /// <summary>A step left (−1) or right (1) on a menu's setting this frame: Left/A, Right/D or the cross pad.</summary>
    public static int AdjustStep(InputModel input)
    {
        var left = input.WasKeyPressed(Key.Left) || input.WasKeyPressed(Key.A) || input.WasPadButtonPressed(PadButton.DpadLeft);
        var right = input.WasKeyPressed(Key.Right) || input.WasKeyPressed(Key.D) || input.WasPadButtonPressed(PadButton.DpadRight);
        return (right ? 1 : 0) - (left ? 1 : 0);
    }

    /// <summary>A stick axis past the dead zone, rescaled to run from 0 at its edge to 1 at full lean.</summary>
    public static float Lean(float axis, float deadZone)
    {
        var zone = Math.Clamp(deadZone, 0f, 0.95f);
        var size = MathF.Abs(axis);
        if (!(size > zone))
        {
            return 0f;
        }

        return MathF.CopySign(Math.Min((size - zone) / (1f - zone), 1f), axis);
    }
}
