using System.Diagnostics;
using Outgrow.Desktop.Platform;

namespace Outgrow.Desktop.Hosting;

/// <summary>
/// Holds the window's loop to a frame rate by the machine's timer: sleeps while there is time to
/// spare, spins the last stretch, and starts afresh rather than racing to catch up after falling
/// behind. Where the machine can sleep until a given moment (see <see cref="MonotonicSleep"/>) the
/// spin is a fifth of a millisecond; with whole-millisecond sleeps only, it is the last two. A
/// spinning core is one that software GL's workers and everything else on the machine cannot
/// have. A stop request cuts the wait short, so that even at the idle rate a signal is seen within
/// a few milliseconds.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Frames a second while paused or in the background: enough to notice Esc and the focus coming back.</summary>
    public const int IdleFrameRate = 5;

    private readonly Func<long> _now;
    private readonly long _frequency;
    private readonly Action _nap;
    private readonly Action<long>? _sleepUntil;
    private long _turn;

    /// <param name="now">The timer; the machine's when null, and then <paramref name="sleepUntil"/> defaults to the machine's precise sleep where it has one.</param>
    /// <param name="nap">A sleep of about a millisecond.</param>
    /// <param name="sleepUntil">A sleep until a moment of the timer, waking within a fifth of a millisecond; null: naps only.</param>
    public FramePacer(Func<long>? now = null, long? frequency = null, Action? nap = null, Action<long>? sleepUntil = null)
    {
        _sleepUntil = sleepUntil ?? (now is null ? MonotonicSleep.Until : null);
        _now = now ?? Stopwatch.GetTimestamp;
        _frequency = frequency ?? Stopwatch.Frequency;
        _nap = nap ?? (static () => Thread.Sleep(1));
        _turn = _now();
    }

    /// <summary>The rate to hold: the game's target, or the idle rate while nothing moves (never faster than the target).</summary>
    public static int RateFor(int targetFrameRate, bool idle)
    {
        if (!idle)
        {
            return targetFrameRate;
        }

        return targetFrameRate is > 0 and < IdleFrameRate ? targetFrameRate : IdleFrameRate;
    }

    /// <summary>Waits for the next frame's turn at <paramref name="frameRate"/> (0 or less: no wait).</summary>
    public void Wait(int frameRate, StopSignal stop)
    {
        var now = _now();
        if (frameRate <= 0)
        {
            _turn = now;
            return;
        }

        var period = _frequency / frameRate;
        var turn = _turn + period;
        if (now - turn > period)
        {
            _turn = now;
            return;
        }

        // Sleeps of a few milliseconds at most, so that a stop request is seen soon.
        var spin = _sleepUntil is null ? _frequency / 500 : _frequency / 5000;
        var longest = _frequency / 250;
        for (var left = turn - _now(); left > spin; left = turn - _now())
        {
            if (stop.Requested)
            {
                _turn = _now();
                return;
            }

            if (_sleepUntil is { } sleep)
            {
                sleep(turn - left + Math.Min(left - spin, longest));
            }
            else
            {
                _nap();
            }
        }

        while (_now() < turn)
        {
            Thread.SpinWait(64);
        }

        _turn = turn;
    }
}
