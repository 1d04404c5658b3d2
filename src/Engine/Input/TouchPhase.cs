namespace Outgrow.Engine.Input;

/// <summary>Where a touch is in its life, as of the current frame.</summary>
public enum TouchPhase
{
    /// <summary>The touch went down this frame.</summary>
    Began,

    /// <summary>Held, and it moved since the last frame.</summary>
    Moved,

    /// <summary>Held, and it did not move since the last frame.</summary>
    Stationary,

    /// <summary>Lifted this frame; the touch is gone next frame.</summary>
    Ended,

    /// <summary>Taken away by the system this frame (focus lost, too many fingers); gone next frame.</summary>
    Cancelled,
}
