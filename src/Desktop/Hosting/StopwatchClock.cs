using System.Diagnostics;
using Outgrow.Engine.Core;

namespace Outgrow.Desktop.Hosting;

/// <summary>
/// The machine's monotonic timer as the engine's clock; only hosts may read real time. A held clock
/// stands still, so a world not stepped while the window is paused sees no time pass.
/// </summary>
public sealed class StopwatchClock : IClock
{
    private readonly Func<long> _now;
    private readonly long _frequency;
    private readonly long _start;
    private long _heldAt;
    private long _heldTotal;

    /// <param name="now">The timer, in ticks of <paramref name="frequency"/> a second; the machine's when null.</param>
    public StopwatchClock(Func<long>? now = null, long? frequency = null)
    {
        _now = now ?? Stopwatch.GetTimestamp;
        _frequency = frequency ?? Stopwatch.Frequency;
        _start = _now();
    }

    public bool IsHeld { get; private set; }

    public double Seconds => (double)((IsHeld ? _heldAt : _now()) - _heldTotal - _start) / _frequency;

    public void Hold()
    {
        if (!IsHeld)
        {
            _heldAt = _now();
            IsHeld = true;
        }
    }

    public void Release()
    {
        if (IsHeld)
        {
            _heldTotal += _now() - _heldAt;
            IsHeld = false;
        }
    }
}
