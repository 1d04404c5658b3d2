using Outgrow.Engine.Haptics;
using Outgrow.Engine.Logging;

namespace Outgrow.Desktop.Audio;

/// <summary>
/// Vibration on the desktop: the rumble of the first connected gamepad. There is a vibrator only
/// while a gamepad is connected and raylib can drive its motors; the raylib that ships for Linux
/// (its GLFW platform) cannot, and says so in its log on the first try, after which the game reports
/// no vibrator and says so once.
/// </summary>
internal sealed class GamepadRumble : IVibrationDevice
{
    /// <summary>A gamepad's motors need about this long to be felt at all; a phone's tick of a few milliseconds is stretched to it.</summary>
    public const long ShortestFeltMilliseconds = 60;

    private const int Gamepad = 0;
    private const string NotAvailable = "not available on target platform";

    private readonly Logger _log;
    private bool _cannotRumble;

    public GamepadRumble(Logger log)
    {
        _log = log;
    }

    public bool IsSupported => !_cannotRumble && RaylibApi.IsGamepadAvailable(Gamepad);

    public void Vibrate(long milliseconds)
    {
        if (!IsSupported || milliseconds <= 0)
        {
            return;
        }

        var said = _log.Count(LogLevel.Warning, NotAvailable);
        var seconds = Math.Max(milliseconds, ShortestFeltMilliseconds) / 1000f;
        RaylibApi.SetGamepadVibration(Gamepad, 1f, 1f, seconds);
        if (_log.Count(LogLevel.Warning, NotAvailable) > said)
        {
            _cannotRumble = true;
            _log.Info("No vibrator: this build of raylib cannot rumble a gamepad, so the game does not vibrate");
        }
    }
}
