using Outgrow.Engine.Resources;

namespace Outgrow.Game.Input;

/// <summary>
/// How the keys and a gamepad steer, read from "Tuning/KeySteer": the speed a held key (or the
/// stick pushed all the way) slides the runner, and how far the stick must lean before it counts.
/// The defaults are the shipped values and the fallback when the file cannot be read.
/// </summary>
[CamelCaseKeys]
public sealed class KeySteerParam
{
    public const string ResourcePath = "Tuning/KeySteer";

    /// <summary>Metres a second across the track while Left/Right, A/D or the cross pad is held.</summary>
    [ValueRange(0, 100, Unit = "metres a second")]
    public float SlideSpeed { get; init; } = 9f;

    /// <summary>Lean of the stick, 0 to 1, below which it does nothing; past it the speed grows to full at 1.</summary>
    [ValueRange(0, 0.95)]
    public float StickDeadZone { get; init; } = 0.25f;
}
