using System.Numerics;

namespace Outgrow.Engine.Input;

/// <summary>
/// What the player is doing with pointer, fingers and keys this frame, and what the screen is like.
/// The world samples its <see cref="Source"/> once at the very start of every frame; everything here
/// then holds still for the whole frame. Phases and edges are derived here from the raw state, so a
/// script and a real mouse that do the same things give the same sequence.
/// </summary>
public sealed class InputModel
{
    /// <summary>Id of the touch that the primary pointer (the mouse) acts as.</summary>
    public const int PrimaryTouchId = 0;

    private readonly InputSample _sample = new();
    private readonly List<Touch> _touches = [];
    private readonly List<ActiveTouch> _active = [];
    private readonly List<ActiveTouch> _nextActive = [];
    private readonly bool[] _keysHeld = new bool[InputSample.KeyCount];
    private readonly bool[] _keysBefore = new bool[InputSample.KeyCount];
    private readonly bool[] _keysWentDown = new bool[InputSample.KeyCount];
    private readonly bool[] _padHeld = new bool[InputSample.PadButtonCount];
    private readonly bool[] _padBefore = new bool[InputSample.PadButtonCount];
    private bool _sampledOnce;

    internal InputModel()
    {
    }

    /// <summary>Polled at the start of each frame; null means no input at all (everything up).</summary>
    public IInputSource? Source { get; set; }

    public ScreenInfo Screen { get; } = new();

    /// <summary>
    /// Bands taken off the safe area the source reports, to look at a notched screen on one without
    /// a notch; none by default.
    /// </summary>
    public ScreenInsets? SafeAreaInsets { get; set; }

    /// <summary>Pointer position in screen pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the last frame, held or not.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>The primary button is down this frame.</summary>
    public bool PrimaryHeld { get; private set; }

    /// <summary>The primary button went down this frame.</summary>
    public bool PrimaryPressed { get; private set; }

    /// <summary>The primary button went up (or was cancelled) this frame.</summary>
    public bool PrimaryReleased { get; private set; }

    /// <summary>Touches of this frame, oldest first, including those that ended or were cancelled this frame.</summary>
    public int TouchCount => _touches.Count;

    /// <summary>True when any key went down this frame.</summary>
    public bool AnyKeyPressed { get; private set; }

    /// <summary>A gamepad is plugged in this frame.</summary>
    public bool PadConnected { get; private set; }

    /// <summary>The pad's left stick this frame, each axis −1 to 1, x right and y down; zero without a pad.</summary>
    public Vector2 PadStick { get; private set; }

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The touch with an id this frame; false when there is none.</summary>
    public bool TryGetTouch(int id, out Touch touch)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].Id == id)
            {
                touch = _touches[i];
                return true;
            }
        }

        touch = default;
        return false;
    }

    public bool IsKeyHeld(Key key) => _keysHeld[Index(key)];

    /// <summary>The key went down this frame, including a tap pressed and let go since the last frame.</summary>
    public bool WasKeyPressed(Key key)
    {
        var i = Index(key);
        return (_keysHeld[i] && !_keysBefore[i]) || _keysWentDown[i];
    }

    /// <summary>The key went up this frame; a tap between two frames is pressed and released in the same frame.</summary>
    public bool WasKeyReleased(Key key)
    {
        var i = Index(key);
        return !_keysHeld[i] && (_keysBefore[i] || _keysWentDown[i]);
    }

    public bool IsPadButtonHeld(PadButton button) => _padHeld[PadIndex(button)];

    /// <summary>The pad's button went down this frame.</summary>
    public bool WasPadButtonPressed(PadButton button)
    {
        var i = PadIndex(button);
        return _padHeld[i] && !_padBefore[i];
    }

    /// <summary>Step 1 of the frame: ask the source and work out phases, edges and deltas.</summary>
    internal void Update()
    {
        _sample.BeginFrame();
        Source?.Sample(_sample);

        Screen.Apply(_sample, SafeAreaInsets);

        var pointer = _sample.PointerPosition;
        PointerDelta = _sampledOnce ? pointer - PointerPosition : Vector2.Zero;
        PointerPosition = pointer;
        _sampledOnce = true;

        UpdateTouches();

        var wasHeld = PrimaryHeld;
        PrimaryHeld = TryGetTouch(PrimaryTouchId, out var primary) && primary.IsDown;
        PrimaryPressed = PrimaryHeld && !wasHeld;
        PrimaryReleased = !PrimaryHeld && wasHeld;

        AnyKeyPressed = false;
        for (var i = 0; i < _keysHeld.Length; i++)
        {
            _keysBefore[i] = _keysHeld[i];
            _keysHeld[i] = _sample.IsKeyDown(i);
            _keysWentDown[i] = _sample.KeyWentDown(i);
            AnyKeyPressed |= (_keysHeld[i] && !_keysBefore[i]) || _keysWentDown[i];
        }

        PadConnected = _sample.PadConnected;
        var stick = _sample.PadStick;
        PadStick = PadConnected && float.IsFinite(stick.X) && float.IsFinite(stick.Y)
            ? Vector2.Clamp(stick, -Vector2.One, Vector2.One)
            : Vector2.Zero;
        for (var i = 0; i < _padHeld.Length; i++)
        {
            _padBefore[i] = _padHeld[i];
            _padHeld[i] = PadConnected && _sample.IsPadButtonDown(i);
        }
    }

    private static int Index(Key key)
    {
        var i = (int)key;
        if ((uint)i >= (uint)InputSample.KeyCount)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key of the engine's key set.");
        }

        return i;
    }

    private static int PadIndex(PadButton button)
    {
        var i = (int)button;
        if ((uint)i >= (uint)InputSample.PadButtonCount)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Not a button of the engine's pad.");
        }

        return i;
    }

    private void UpdateTouches()
    {
        _touches.Clear();
        _nextActive.Clear();
        var primaryDown = _sample.PrimaryDown;

        // Touches held from before keep their order: oldest first.
        for (var i = 0; i < _active.Count; i++)
        {
            var before = _active[i];
            var reported = TryGetReported(before.Id, primaryDown, out var position);
            if (_sample.IsCancelled(before.Id))
            {
                var at = reported ? position : before.Position;
                _touches.Add(new Touch(before.Id, at, at - before.Position, TouchPhase.Cancelled, before.Start));
            }
            else if (reported)
            {
                var phase = position == before.Position ? TouchPhase.Stationary : TouchPhase.Moved;
                _touches.Add(new Touch(before.Id, position, position - before.Position, phase, before.Start));
                _nextActive.Add(new ActiveTouch(before.Id, position, before.Start));
            }
            else
            {
                // The mouse is released where the pointer is now; a lifted finger where it was last seen.
                var at = before.Id == PrimaryTouchId ? _sample.PointerPosition : before.Position;
                _touches.Add(new Touch(before.Id, at, at - before.Position, TouchPhase.Ended, before.Start));
            }
        }

        if (primaryDown)
        {
            Begin(PrimaryTouchId, _sample.PointerPosition);
        }

        for (var i = 0; i < _sample.TouchCount; i++)
        {
            var contact = _sample.GetTouch(i);
            Begin(contact.Id, contact.Position);
        }

        _active.Clear();
        _active.AddRange(_nextActive);
    }

    private void Begin(int id, Vector2 position)
    {
        if (WasActive(id) || _sample.IsCancelled(id))
        {
            return;
        }

        _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began, position));
        _nextActive.Add(new ActiveTouch(id, position, position));
    }

    private bool WasActive(int id)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            if (_active[i].Id == id)
            {
                return true;
            }
        }

        return false;
    }

    private bool TryGetReported(int id, bool primaryDown, out Vector2 position)
    {
        if (id == PrimaryTouchId)
        {
            position = _sample.PointerPosition;
            return primaryDown;
        }

        var index = _sample.FindTouch(id);
        position = index >= 0 ? _sample.GetTouch(index).Position : default;
        return index >= 0;
    }

    private readonly record struct ActiveTouch(int Id, Vector2 Position, Vector2 Start);
}
