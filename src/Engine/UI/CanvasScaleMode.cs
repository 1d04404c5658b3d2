namespace Outgrow.Engine.UI;

/// <summary>How a canvas's units become screen pixels as the window changes size.</summary>
public enum CanvasScaleMode
{
    /// <summary>One unit is <see cref="Canvas.ScaleFactor"/> pixels whatever the window; the canvas covers the screen.</summary>
    ConstantPixelSize = 0,

    /// <summary>
    /// The reference size is scaled to the screen's width, its height or between them
    /// (<see cref="Canvas.MatchWidthOrHeight"/>); the canvas covers the whole screen, so its size in units
    /// follows the window's shape.
    /// </summary>
    ScaleWithScreen = 1,

    /// <summary>
    /// The reference size, scaled uniformly to fit inside the screen and centred: bars are left where
    /// the shapes differ (letterbox).
    /// </summary>
    Fit = 2,
}
