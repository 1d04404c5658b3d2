namespace Outgrow.Game.Analytics;

/// <summary>How bad a reported error is; the analytics service uses the same numbers.</summary>
public enum ErrorSeverity
{
    Undefined = 0,
    Debug = 1,
    Info = 2,
    Warning = 3,
    Error = 4,
    Critical = 5,
}
