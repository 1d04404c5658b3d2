

namespace Outgrow.Desktop.Platform;

/// <summary>
/// The screen as the game needs to know it: the drawing area in pixels and how many pixels make an
/// inch (drags are measured in inches).
/// </summary>
public interface IScreenInfo
{
    int Width { get; }

    int Height { get; }

    float DotsPerInch { get; }
}
