using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Outgrow.Desktop.Platform;

/// <summary>
/// Sleeps until a moment of the machine's timer with about a tenth of a millisecond to spare,
/// where .NET's own sleep counts whole milliseconds and wakes later still. On Linux the timer
/// behind <see cref="Stopwatch"/> is the monotonic clock in nanoseconds, which the kernel can be
/// asked to wake at directly.
/// </summary>
public static partial class MonotonicSleep
{
    private const int ClockMonotonic = 1;
    private const int AbsoluteTime = 1;

    /// <summary>Sleeps until the Stopwatch timestamp given, or returns at once; null where the machine cannot.</summary>
    public static Action<long>? Until { get; } = OperatingSystem.IsLinux() && Environment.Is64BitProcess && Stopwatch.Frequency == 1_000_000_000 && Works() ? SleepUntil : null;

    private static void SleepUntil(long timestamp)
    {
        var at = new Timespec { Seconds = timestamp / 1_000_000_000, Nanoseconds = timestamp % 1_000_000_000 };

        // An interruption (a signal) just ends the nap early: the caller looks at the clock again.
        _ = ClockNanosleep(ClockMonotonic, AbsoluteTime, in at, IntPtr.Zero);
    }

    private static bool Works()
    {
        try
        {
            SleepUntil(Stopwatch.GetTimestamp());
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, in Timespec request, IntPtr remain);

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
