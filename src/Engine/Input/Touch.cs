using System.Numerics;

namespace Outgrow.Engine.Input;

/// <summary>
/// One touch as of the current frame. Positions are screen pixels, origin top-left, y down.
/// Touch 0 is the primary pointer (the mouse on the desktop).
/// </summary>
/// <param name="Id">Stays the same for the whole life of the touch.</param>
/// <param name="Position">Where the touch is (for an ended touch: where it was lifted).</param>
/// <param name="Delta">Movement since the last frame; zero on the frame it began.</param>
/// <param name="Phase">Began, moved, stationary, ended or cancelled.</param>
/// <param name="StartPosition">Where the touch went down.</param>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase, Vector2 StartPosition)
{
    /// <summary>Down this frame or held from before (not ended, not cancelled).</summary>
    public bool IsDown => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
