namespace Outgrow.Engine.Core;

/// <summary>A clock that moves only when told to: deterministic frames for tests and headless runs.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Seconds += seconds;
    }
}
