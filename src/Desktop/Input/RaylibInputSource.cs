using Outgrow.Desktop.Platform;
using Outgrow.Engine.Input;
using Raylib_cs;

namespace Outgrow.Desktop.Input;

/// <summary>
/// Feeds the engine's input model from the window: the left mouse button and the mouse position as
/// the primary pointer (touch 0), further fingers where the window library reports them, the
/// keyboard, and the screen. Sampled by the world at the start of each frame, after the window
/// library polled its events at the end of the last one.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Native)[] KeyMap = BuildKeyMap();

    private static readonly Dictionary<KeyboardKey, Key> FromNative = BuildFromNative();

    private static readonly (PadButton Button, GamepadButton Native)[] PadMap =
    [
        (PadButton.South, GamepadButton.RightFaceDown),
        (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft),
        (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
    ];

    // The game reads the first pad.
    private const int Pad = 0;

    private int _dpiMonitor = -1;
    private float _dpi;
    private bool _primaryWasDown;

    /// <summary>The presses of this frame, shared with the window's own keys.</summary>
    public KeyPressQueue KeyPresses { get; } = new();

    public void Sample(InputSample sample)
    {
        KeyPresses.Drain();
        sample.ScreenWidth = RaylibApi.GetScreenWidth();
        sample.ScreenHeight = RaylibApi.GetScreenHeight();
        sample.Dpi = MonitorDpi();
        sample.SafeArea = null;
        sample.PointerPosition = RaylibApi.GetMousePosition();
        sample.HasFocus = RaylibApi.IsWindowFocused();
        sample.IsMinimized = RaylibApi.IsWindowMinimized();

        // Releases can go missing while another window has the focus: a press held across the
        // focus change is taken away rather than left stuck down.
        if (!sample.HasFocus)
        {
            if (_primaryWasDown)
            {
                sample.CancelTouch(InputModel.PrimaryTouchId);
            }

            _primaryWasDown = false;
            KeyPresses.Clear();
            return;
        }

        var down = RaylibApi.IsMouseButtonDown(MouseButton.Left);
        sample.PrimaryDown = down;
        _primaryWasDown = down;

        // The library mirrors the mouse as its touch point 0; only further points are real fingers.
        // Their ids are shifted by one so that they never meet the primary pointer's id 0.
        var points = RaylibApi.GetTouchPointCount();
        for (var i = 1; i < points; i++)
        {
            var id = RaylibApi.GetTouchPointId(i);
            if (id >= 0)
            {
                sample.AddTouch(id + 1, RaylibApi.GetTouchPosition(i));
            }
        }

        foreach (var (key, native) in KeyMap)
        {
            if (RaylibApi.IsKeyDown(native))
            {
                sample.SetKeyDown(key);
            }
        }

        foreach (var native in KeyPresses.Pressed)
        {
            if (FromNative.TryGetValue(native, out var key))
            {
                sample.SetKeyWentDown(key);
            }
        }

        KeyPresses.Clear();
        SamplePad(sample);
    }

    private static void SamplePad(InputSample sample)
    {
        if (!RaylibApi.IsGamepadAvailable(Pad))
        {
            return;
        }

        sample.PadConnected = true;
        sample.PadStick = new(RaylibApi.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), RaylibApi.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        foreach (var (button, native) in PadMap)
        {
            if (RaylibApi.IsGamepadButtonDown(Pad, native))
            {
                sample.SetPadButtonDown(button);
            }
        }
    }

    /// <summary>
    /// Dots per inch of the monitor the window is on (the one rule of <see cref="ScreenDpi"/>, with its
    /// fallback for monitors that report no size), worked out again when the window moves.
    /// </summary>
    private float MonitorDpi()
    {
        var monitor = RaylibApi.GetCurrentMonitor();
        if (monitor == _dpiMonitor)
        {
            return _dpi;
        }

        _dpiMonitor = monitor;
        _dpi = ScreenDpi.FromMonitor(RaylibApi.GetMonitorWidth(monitor), RaylibApi.GetMonitorPhysicalWidth(monitor));
        return _dpi;
    }

    private static Dictionary<KeyboardKey, Key> BuildFromNative()
    {
        var map = new Dictionary<KeyboardKey, Key>();
        foreach (var (key, native) in BuildKeyMap())
        {
            map[native] = key;
        }

        return map;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        map.AddRange(
        [
            (Key.Space, KeyboardKey.Space),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Insert, KeyboardKey.Insert),
            (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus),
            (Key.Equal, KeyboardKey.Equal),
            (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash),
            (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Backslash, KeyboardKey.Backslash),
            (Key.Backquote, KeyboardKey.Grave),
        ]);
        return [.. map];
    }
}
