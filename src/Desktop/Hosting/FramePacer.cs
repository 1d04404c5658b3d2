using System.Diagnostics;

namespace Outgrow.Desktop.Hosting;

/// <summary>
/// Holds the window's loop to a frame rate by the machine's timer: sleeps while there is time to
/// spare, spins the last stretch (sleeps are coarse), and starts afresh rather than racing to catch
/// up after falling behind. A stop request cuts the wait short, so that even at the idle rate a
/// signal is seen within a few milliseconds.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Frames a second while paused or in the background: enough to notice Esc and the focus coming back.</summary>
    public const int IdleFrameRate = 5;

    private readonly Func<long> _now;
    private readonly long _frequency;
    private readonly Action _nap;
    private long _turn;

    public FramePacer(Func<long>? now = null, long? frequency = null, Action? nap = null)
    {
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

        while (turn - _now() > _frequency / 500)
        {
            if (stop.Requested)
            {
                _turn = _now();
                return;
            }

            _nap();
        }

        while (_now() < turn)
        {
            Thread.SpinWait(64);
        }

        _turn = turn;
    }
}
