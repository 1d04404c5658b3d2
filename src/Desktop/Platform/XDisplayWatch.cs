using System.Runtime.InteropServices;

namespace Outgrow.Desktop.Platform;

/// <summary>
/// When the X server goes away mid-run, Xlib's default handler prints to a console that may be gone
/// and exits without a word in the log. Ours says in the log which display was lost, lets the host
/// close its files, and exits with 1. Xlib ends the process when the handler returns, so it exits itself.
/// </summary>
public static unsafe class XDisplayWatch
{
    private static Action<string>? _onLost;

    /// <summary>Calls <paramref name="onLost"/> with a one-line reason, then exits 1, if the display is lost.</summary>
    public static void Watch(Action<string> onLost)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set))
        {
            return;
        }

        _onLost = onLost;
        _ = ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int>, IntPtr>)set)(&OnIoError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnIoError(IntPtr display)
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY") ?? "(unset)";
        try
        {
            _onLost?.Invoke($"Lost the connection to the X display {name} (the X server went away); the game stops");
        }
#pragma warning disable CA1031 // Nothing may escape into Xlib; the process ends below either way.
        catch (Exception)
#pragma warning restore CA1031
        {
        }

        Environment.Exit(1);
        return 0;
    }
}
