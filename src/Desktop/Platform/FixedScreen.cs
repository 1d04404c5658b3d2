

namespace Outgrow.Desktop.Platform;

/// <summary>The screen of a headless run: a fixed size at the fallback density.</summary>
public sealed class FixedScreen : IScreenInfo
{
    public FixedScreen(int width = 1280, int height = 720, float dotsPerInch = ScreenDpi.Fallback)
    {
        Width = width;
        Height = height;
        DotsPerInch = dotsPerInch;
    }

    public int Width { get; }

    public int Height { get; }

    public float DotsPerInch { get; }
}
