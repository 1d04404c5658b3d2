using Raylib_cs;

namespace Outgrow.Desktop.Input;

/// <summary>
/// The keys pressed since the last frame, from raylib's queue of presses. Asking whether a key is
/// down misses a tap pressed and let go between two frames; the queue keeps it. raylib empties its
/// queue when it polls events (at the end of each drawn frame), so reading it until it is empty
/// every frame sees every press once. Both the desktop keys and the world's input read from here.
/// </summary>
public sealed class KeyPressQueue
{
    // raylib keeps at most 16 presses a frame; room for a few frames of them without growing.
    private readonly List<KeyboardKey> _pressed = new(64);

    public IReadOnlyList<KeyboardKey> Pressed => _pressed;

    /// <summary>Takes what raylib queued since the last call; harmless to call more than once a frame.</summary>
    public void Drain()
    {
        for (var key = RaylibApi.GetKeyPressed(); key != 0; key = RaylibApi.GetKeyPressed())
        {
            _pressed.Add((KeyboardKey)key);
        }
    }

    public bool Contains(KeyboardKey key) => _pressed.Contains(key);

    /// <summary>Forgets the presses once the frame has seen them.</summary>
    public void Clear() => _pressed.Clear();
}
