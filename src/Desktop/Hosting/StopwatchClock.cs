using System.Diagnostics;
using Outgrow.Engine.Core;

namespace Outgrow.Desktop.Hosting;

/// <summary>The machine's monotonic timer as the engine's clock; only hosts may read real time.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
