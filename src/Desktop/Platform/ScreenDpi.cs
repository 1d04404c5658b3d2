using Outgrow.Engine.Input;

namespace Outgrow.Desktop.Platform;

/// <summary>Dots per inch from a monitor's size in pixels and millimetres.</summary>
public static class ScreenDpi
{
    /// <summary>Used where the monitor reports no physical size: the engine's own default.</summary>
    public const float Fallback = ScreenInfo.DefaultDpi;

    private const float MillimetresPerInch = 25.4f;

    public static float FromMonitor(int pixels, int millimetres)
    {
        if (pixels <= 0 || millimetres <= 0)
        {
            return Fallback;
        }

        var dpi = pixels * MillimetresPerInch / millimetres;

        // Some drivers report nonsense sizes (a few mm, or a projector's metres); such a figure would
        // make every drag absurd, so it counts as no report.
        return dpi is < 20f or > 1000f ? Fallback : dpi;
    }
}
