namespace Outgrow.Engine.Input;

/// <summary>
/// Where input comes from: the window (Desktop), a script (tests, the bot), or nothing. The world
/// polls its source once at the start of every frame, before any game code runs, so every hook of a
/// frame sees the same input. A source reports raw state only (what is down, where); phases, edges
/// and deltas are worked out by <see cref="InputModel"/>, the same way for every source.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// Fills <paramref name="sample"/> with the state of this frame. The sample arrives cleared of
    /// buttons, touches and keys; pointer position and screen values still hold the last frame's.
    /// </summary>
    void Sample(InputSample sample);
}
