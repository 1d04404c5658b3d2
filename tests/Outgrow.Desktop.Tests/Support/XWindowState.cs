using System.Runtime.InteropServices;

namespace Outgrow.Desktop.Tests.Support;

/// <summary>
/// Marks a window minimised the way a window manager does, by its WM_STATE property; under Xvfb
/// there is no window manager to ask, and the window library reads that property to know.
/// </summary>
internal static class XWindowState
{
    private const long IconicState = 3;
    private const int PropModeReplace = 0;

    public static void SetIconic(string display, ulong window)
    {
        var x = XOpenDisplay(display);
        Assert.True(x != IntPtr.Zero, $"cannot open display {display}");
        try
        {
            var wmState = XInternAtom(x, "WM_STATE", false);

            // Format 32 data travels as C longs: the state and the icon window (none).
            _ = XChangeProperty(x, window, wmState, wmState, 32, PropModeReplace, [IconicState, 0], 2);
            _ = XFlush(x);
        }
        finally
        {
            _ = XCloseDisplay(x);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern ulong XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XChangeProperty(IntPtr display, ulong window, ulong property, ulong type, int format, int mode, long[] data, int elements);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
