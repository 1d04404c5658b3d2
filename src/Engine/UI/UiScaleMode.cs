namespace Outgrow.Engine.UI;

/// <summary>How a canvas's units become screen pixels as the window changes size.</summary>
public enum UiScaleMode
{
    /// <summary>One unit is <see cref="UiCanvas.PixelsPerUnit"/> pixels whatever the window; the canvas covers the screen.</summary>
    FixedPixels = 0,

    /// <summary>
    /// The design size is scaled to the screen's width, its height or between them
    /// (<see cref="UiCanvas.HeightWeight"/>); the canvas covers the whole screen, so its size in units
    /// follows the window's shape.
    /// </summary>
    FollowScreen = 1,

    /// <summary>
    /// The design size, scaled uniformly to fit inside the screen and centred: bars are left where
    /// the shapes differ.
    /// </summary>
    Letterbox = 2,
}
