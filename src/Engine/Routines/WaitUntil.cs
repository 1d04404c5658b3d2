namespace Outgrow.Engine.Routines;

/// <summary>Yield this to wait until a condition holds; tested once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : IRoutineWait
{
    public bool KeepWaiting => !condition();
}
