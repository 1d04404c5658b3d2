namespace Outgrow.Engine.Haptics;

/// <summary>A machine without a vibrator: headless runs, and a desktop without a gamepad that rumbles.</summary>
public sealed class NoVibrationDevice : IVibrationDevice
{
    public static NoVibrationDevice Instance { get; } = new();

    public bool IsSupported => false;

    public void Vibrate(long milliseconds)
    {
    }
}
