namespace Outgrow.Engine.Core;

/// <summary>
/// The one source of real time. The window host injects a clock backed by the machine's timer;
/// tests and the headless host inject a <see cref="ManualClock"/> that advances exactly what they say.
/// </summary>
public interface IClock
{
    /// <summary>Seconds since the clock was made; never goes back.</summary>
    double Seconds { get; }
}
