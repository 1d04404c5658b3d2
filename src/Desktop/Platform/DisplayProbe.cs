using System.Runtime.InteropServices;

namespace Outgrow.Desktop.Platform;

/// <summary>
/// Finds out whether a window can be opened before the window library tries: without an X server
/// it does not fail, it takes the process down. Asks libX11 directly, which takes milliseconds.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when a window can be opened on this machine, else a one-line reason.</summary>
    public static string? WhyNoDisplay(string? displayName = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var name = displayName ?? Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(name))
        {
            return "no X display: DISPLAY is not set";
        }

        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero)
            {
                return $"no X server answers on DISPLAY={name}";
            }

            _ = XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11.so.6, Debian package libx11-6) is not installed";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? displayName);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
