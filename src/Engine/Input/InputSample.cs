using System.Numerics;

namespace Outgrow.Engine.Input;

/// <summary>
/// The raw state an <see cref="IInputSource"/> reports for one frame. One instance is reused every
/// frame, so filling it allocates nothing.
/// </summary>
public sealed class InputSample
{
    private readonly List<TouchContact> _touches = [];
    private readonly List<int> _cancelled = [];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _keysWentDown = new bool[KeyCount];
    private readonly bool[] _padButtons = new bool[PadButtonCount];

    internal static int KeyCount { get; } = Enum.GetValues<Key>().Length;

    internal static int PadButtonCount { get; } = Enum.GetValues<PadButton>().Length;

    /// <summary>A gamepad is plugged in (the first one; the game reads one pad).</summary>
    public bool PadConnected { get; set; }

    /// <summary>The pad's left stick, each axis −1 to 1: x to the right, y down (as on the screen).</summary>
    public Vector2 PadStick { get; set; }

    /// <summary>Pointer position in screen pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The primary button (the left mouse button, or the first finger) is down.</summary>
    public bool PrimaryDown { get; set; }

    public int ScreenWidth { get; set; } = ScreenInfo.DefaultWidth;

    public int ScreenHeight { get; set; } = ScreenInfo.DefaultHeight;

    /// <summary>Dots per inch as the platform reports them; 0 where it reports none.</summary>
    public float Dpi { get; set; }

    /// <summary>The safe area in pixels from the top-left corner; null for the whole screen.</summary>
    public ScreenRect? SafeArea { get; set; }

    /// <summary>The game's window has the keyboard focus (true where the platform has no such idea).</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>The game's window is minimised (iconified).</summary>
    public bool IsMinimized { get; set; }

    internal int TouchCount => _touches.Count;

    /// <summary>
    /// Reports a finger other than the primary pointer as down at a position. Id 0 is the primary
    /// pointer and is reported through <see cref="PrimaryDown"/> and <see cref="PointerPosition"/>.
    /// A second report of the same id in one frame is ignored.
    /// </summary>
    public void AddTouch(int id, Vector2 position)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(id, 1);
        if (FindTouch(id) >= 0)
        {
            return;
        }

        _touches.Add(new TouchContact(id, position));
    }

    /// <summary>
    /// Reports that the system took a touch away this frame (id 0: the primary pointer). It ends as
    /// cancelled rather than ended, even if it is also reported down; a later report starts a new touch.
    /// </summary>
    public void CancelTouch(int id)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        if (!_cancelled.Contains(id))
        {
            _cancelled.Add(id);
        }
    }

    public void SetKeyDown(Key key, bool down = true)
    {
        var index = (int)key;
        if ((uint)index >= (uint)_keys.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key of the engine's key set.");
        }

        if (key != Key.None)
        {
            _keys[index] = down;
        }
    }

    /// <summary>
    /// Reports that a key went down since the last frame, whether or not it is still down: a quick tap
    /// that was pressed and let go between two frames still counts as pressed (and released) this frame.
    /// </summary>
    public void SetKeyWentDown(Key key)
    {
        var index = (int)key;
        if ((uint)index >= (uint)_keys.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key of the engine's key set.");
        }

        if (key != Key.None)
        {
            _keysWentDown[index] = true;
        }
    }

    public void SetPadButtonDown(PadButton button, bool down = true)
    {
        var index = (int)button;
        if ((uint)index >= (uint)_padButtons.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Not a button of the engine's pad.");
        }

        if (button != PadButton.None)
        {
            _padButtons[index] = down;
        }
    }

    internal bool IsKeyDown(int index) => _keys[index];

    internal bool IsPadButtonDown(int index) => _padButtons[index];

    internal bool KeyWentDown(int index) => _keysWentDown[index];

    internal bool IsCancelled(int id) => _cancelled.Contains(id);

    internal TouchContact GetTouch(int index) => _touches[index];

    internal int FindTouch(int id)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Clears what a source reports afresh each frame; pointer position and screen values stay.</summary>
    internal void BeginFrame()
    {
        PrimaryDown = false;
        _touches.Clear();
        _cancelled.Clear();
        Array.Clear(_keys);
        Array.Clear(_keysWentDown);
        Array.Clear(_padButtons);
        PadConnected = false;
        PadStick = Vector2.Zero;
    }

    internal readonly record struct TouchContact(int Id, Vector2 Position);
}
