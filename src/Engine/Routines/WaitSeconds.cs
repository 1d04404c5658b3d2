namespace Outgrow.Engine.Routines;

/// <summary>Yield this to wait for seconds of scaled game time (a paused game waits longer).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
