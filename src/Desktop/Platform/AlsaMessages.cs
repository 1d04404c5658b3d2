using System.Runtime.InteropServices;

namespace Outgrow.Desktop.Platform;

/// <summary>
/// Where no sound card exists, ALSA prints a screenful of "cannot find card" lines to standard error
/// while the audio device is opened. Playing without sound is normal (CI, remote machines) and the
/// log says so in one line, so ALSA's own messages are silenced. Does nothing where ALSA is absent.
/// </summary>
public static unsafe class AlsaMessages
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            return;
        }

        // The library stays loaded: the audio backend opens the same one and keeps the handler.
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            _ = ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&Ignore);
        }
    }

    // ALSA's handler is variadic; the fixed arguments come first, the rest is simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
