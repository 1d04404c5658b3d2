using System.Numerics;

namespace Outgrow.Engine.Input;

/// <summary>
/// An input source that plays a queue of steps, one frame per step (multi-frame steps take as many
/// frames as they say): the test host's hands and the bot's. It reports the same raw state a mouse
/// would, so the phases the game sees are those of a real mouse. When the queue runs dry the last
/// state holds, as a resting hand would: a held button stays held.
/// </summary>
/// <remarks>Queue calls chain: <c>script.Press(p).Drag(new(10, 0), 5).Release()</c>.</remarks>
public sealed class ScriptedInput : IInputSource
{
    // Room for a few gestures queued at once, so a bot's scripting in play grows nothing.
    private readonly Queue<Step> _queue = new(16);
    private readonly bool[] _keys = new bool[InputSample.KeyCount];
    private readonly bool[] _queuedKeys = new bool[InputSample.KeyCount];
    private readonly bool[] _pad = new bool[InputSample.PadButtonCount];
    private Step _current;
    private bool _queuedHeld;
    private int _pendingFrames;

    private enum StepKind
    {
        Wait,
        Press,
        Release,
        Cancel,
        Drag,
        MoveTo,
        KeyDown,
        KeyUp,
        KeyFlick,
        PadDown,
        PadUp,
        Stick,
    }

    /// <summary>Where the scripted pointer is now (after the steps played so far).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The scripted primary button is down now.</summary>
    public bool IsHeld { get; private set; }

    public int ScreenWidth { get; set; } = ScreenInfo.DefaultWidth;

    public int ScreenHeight { get; set; } = ScreenInfo.DefaultHeight;

    /// <summary>Dots per inch reported; 0 plays a screen that reports none.</summary>
    public float Dpi { get; set; } = ScreenInfo.DefaultDpi;

    /// <summary>Safe area reported; null for the whole screen.</summary>
    public ScreenRect? SafeArea { get; set; }

    /// <summary>The window has the focus (it may be taken away between frames).</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>The window is minimised.</summary>
    public bool IsMinimized { get; set; }

    /// <summary>A gamepad is plugged in; the first pad step plugs one in.</summary>
    public bool PadConnected { get; set; }

    /// <summary>Where the scripted pad's left stick is now.</summary>
    public Vector2 PadStick { get; private set; }

    /// <summary>Frames of queued steps not yet played.</summary>
    public int PendingFrames => _pendingFrames;

    public bool IsIdle => _pendingFrames == 0;

    /// <summary>One frame: the pointer goes to a position and the button goes down there.</summary>
    public ScriptedInput Press(Vector2 position)
    {
        if (_queuedHeld)
        {
            throw new InvalidOperationException("The scripted button is already held at that point of the script; release it before pressing again.");
        }

        _queuedHeld = true;
        return Enqueue(StepKind.Press, position, Key.None, 1);
    }

    /// <summary>One frame: the button goes up where the pointer is.</summary>
    public ScriptedInput Release()
    {
        if (!_queuedHeld)
        {
            throw new InvalidOperationException("The scripted button is not held at that point of the script; there is nothing to release.");
        }

        _queuedHeld = false;
        return Enqueue(StepKind.Release, Vector2.Zero, Key.None, 1);
    }

    /// <summary>Two frames: press at a position, release on the next frame.</summary>
    public ScriptedInput Tap(Vector2 position) => Press(position).Release();

    /// <summary>One frame: the system takes the held press away (it ends as cancelled, not released).</summary>
    public ScriptedInput Cancel()
    {
        if (!_queuedHeld)
        {
            throw new InvalidOperationException("The scripted button is not held at that point of the script; there is nothing to cancel.");
        }

        _queuedHeld = false;
        return Enqueue(StepKind.Cancel, Vector2.Zero, Key.None, 1);
    }

    /// <summary>Frames in which nothing changes (a held button stays held and still).</summary>
    public ScriptedInput Wait(int frames) => Enqueue(StepKind.Wait, Vector2.Zero, Key.None, frames);

    /// <summary>Frames in each of which the pointer moves by the same pixels: a drag while held, a hover otherwise.</summary>
    public ScriptedInput Drag(Vector2 pixelsPerFrame, int frames) => Enqueue(StepKind.Drag, pixelsPerFrame, Key.None, frames);

    /// <summary>One frame: the pointer jumps to a position; the button stays as it is.</summary>
    public ScriptedInput MoveTo(Vector2 position) => Enqueue(StepKind.MoveTo, position, Key.None, 1);

    /// <summary>One frame: a key goes down (and stays down until <see cref="KeyUp"/>).</summary>
    public ScriptedInput KeyDown(Key key)
    {
        var i = KeyIndex(key);
        if (_queuedKeys[i])
        {
            throw new InvalidOperationException($"Key {key} is already down at that point of the script.");
        }

        _queuedKeys[i] = true;
        return Enqueue(StepKind.KeyDown, Vector2.Zero, key, 1);
    }

    /// <summary>One frame: a key goes up.</summary>
    public ScriptedInput KeyUp(Key key)
    {
        var i = KeyIndex(key);
        if (!_queuedKeys[i])
        {
            throw new InvalidOperationException($"Key {key} is not down at that point of the script.");
        }

        _queuedKeys[i] = false;
        return Enqueue(StepKind.KeyUp, Vector2.Zero, key, 1);
    }

    /// <summary>One frame: a key went down and up again since the last frame, as a quick tap does.</summary>
    public ScriptedInput FlickKey(Key key)
    {
        var i = KeyIndex(key);
        if (_queuedKeys[i])
        {
            throw new InvalidOperationException($"Key {key} is already down at that point of the script.");
        }

        return Enqueue(StepKind.KeyFlick, Vector2.Zero, key, 1);
    }

    /// <summary>Two frames: a key goes down, then up on the next frame.</summary>
    public ScriptedInput TapKey(Key key) => KeyDown(key).KeyUp(key);

    /// <summary>One frame: a pad button goes down (and stays down until <see cref="PadUp"/>).</summary>
    public ScriptedInput PadDown(PadButton button) => Enqueue(StepKind.PadDown, Vector2.Zero, Key.None, 1, PadIndex(button));

    /// <summary>One frame: a pad button goes up.</summary>
    public ScriptedInput PadUp(PadButton button) => Enqueue(StepKind.PadUp, Vector2.Zero, Key.None, 1, PadIndex(button));

    /// <summary>Two frames: a pad button goes down, then up on the next frame.</summary>
    public ScriptedInput TapPad(PadButton button) => PadDown(button).PadUp(button);

    /// <summary>One frame: the pad's left stick goes to a position (x right, y down, −1 to 1) and stays there.</summary>
    public ScriptedInput Stick(Vector2 position) => Enqueue(StepKind.Stick, position, Key.None, 1);

    /// <summary>Drops the steps not yet played; the current state stays.</summary>
    public void ClearQueue()
    {
        _queue.Clear();
        _current = default;
        _pendingFrames = 0;
        _queuedHeld = IsHeld;
        Array.Copy(_keys, _queuedKeys, _keys.Length);
    }

    void IInputSource.Sample(InputSample sample)
    {
        var cancel = false;
        var flicked = Key.None;
        if (_current.Frames == 0 && _queue.Count > 0)
        {
            _current = _queue.Dequeue();
        }

        if (_current.Frames > 0)
        {
            cancel = Play(_current);
            flicked = _current.Kind == StepKind.KeyFlick ? _current.Key : Key.None;
            _current.Frames--;
            _pendingFrames--;
        }

        sample.PointerPosition = Position;
        sample.PrimaryDown = IsHeld;
        if (cancel)
        {
            sample.CancelTouch(InputModel.PrimaryTouchId);
        }

        for (var i = 1; i < _keys.Length; i++)
        {
            if (_keys[i])
            {
                sample.SetKeyDown((Key)i);
            }
        }

        if (flicked != Key.None)
        {
            sample.SetKeyWentDown(flicked);
        }

        sample.PadConnected = PadConnected;
        sample.PadStick = PadStick;
        for (var i = 1; i < _pad.Length; i++)
        {
            if (_pad[i])
            {
                sample.SetPadButtonDown((PadButton)i);
            }
        }

        sample.ScreenWidth = ScreenWidth;
        sample.ScreenHeight = ScreenHeight;
        sample.Dpi = Dpi;
        sample.SafeArea = SafeArea;
        sample.HasFocus = HasFocus;
        sample.IsMinimized = IsMinimized;
    }

    private static int KeyIndex(Key key)
    {
        var i = (int)key;
        if (key == Key.None || (uint)i >= (uint)InputSample.KeyCount)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key that can be pressed.");
        }

        return i;
    }

    private static int PadIndex(PadButton button)
    {
        var i = (int)button;
        if (button == PadButton.None || (uint)i >= (uint)InputSample.PadButtonCount)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Not a pad button that can be pressed.");
        }

        return i;
    }

    private ScriptedInput Enqueue(StepKind kind, Vector2 value, Key key, int frames, int pad = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        if (frames > 0)
        {
            _queue.Enqueue(new Step(kind, value, key, frames, pad));
            _pendingFrames += frames;
        }

        return this;
    }

    /// <summary>Plays one frame of a step; true when it cancels the primary touch.</summary>
    private bool Play(Step step)
    {
        switch (step.Kind)
        {
            case StepKind.Press:
                Position = step.Value;
                IsHeld = true;
                break;
            case StepKind.Release:
                IsHeld = false;
                break;
            case StepKind.Cancel:
                IsHeld = false;
                return true;
            case StepKind.Drag:
                Position += step.Value;
                break;
            case StepKind.MoveTo:
                Position = step.Value;
                break;
            case StepKind.KeyDown:
                _keys[(int)step.Key] = true;
                break;
            case StepKind.KeyUp:
                _keys[(int)step.Key] = false;
                break;
            case StepKind.PadDown:
                PadConnected = true;
                _pad[step.Pad] = true;
                break;
            case StepKind.PadUp:
                _pad[step.Pad] = false;
                break;
            case StepKind.Stick:
                PadConnected = true;
                PadStick = step.Value;
                break;
            case StepKind.Wait:
            case StepKind.KeyFlick:
                break;
        }

        return false;
    }

    private struct Step(StepKind kind, Vector2 value, Key key, int frames, int pad)
    {
        public StepKind Kind = kind;
        public Vector2 Value = value;
        public Key Key = key;
        public int Frames = frames;
        public int Pad = pad;
    }
}
