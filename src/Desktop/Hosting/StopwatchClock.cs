using System.Diagnostics;
using Outgrow.Engine.Core;

namespace Outgrow.Desktop.Hosting;

/// <summary>
/// The machine's monotonic timer as the engine's clock; only hosts may read real time. A held clock
/// stands still, so a world not stepped while the window is paused sees no time pass.
/// </summary>
public sealed class StopwatchClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();
    private long _heldAt;
    private long _heldTotal;

    public bool IsHeld { get; private set; }

    public double Seconds => Stopwatch.GetElapsedTime(_start, (IsHeld ? _heldAt : Stopwatch.GetTimestamp()) - _heldTotal).TotalSeconds;

    public void Hold()
    {
        if (!IsHeld)
        {
            _heldAt = Stopwatch.GetTimestamp();
            IsHeld = true;
        }
    }

    public void Release()
    {
        if (IsHeld)
        {
            _heldTotal += Stopwatch.GetTimestamp() - _heldAt;
            IsHeld = false;
        }
    }
}
