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

    /// <summary>What raylib logs where its platform has no rumble.</summary>
    public const string NotAvailable = "not available on target platform";

    private const int Gamepad = 0;

    private readonly Logger _log;
    private readonly Func<bool> _connected;
    private readonly Action<float> _rumble;
    private bool _cannotRumble;

    /// <param name="connected">Whether a gamepad is connected now.</param>
    /// <param name="rumble">Runs both motors at full strength for so many seconds.</param>
    public GamepadRumble(Logger log, Func<bool> connected, Action<float> rumble)
    {
        _log = log;
        _connected = connected;
        _rumble = rumble;
    }

    public bool IsSupported => !_cannotRumble && _connected();

    public static GamepadRumble ThroughRaylib(Logger log) =>
        new(log, () => RaylibApi.IsGamepadAvailable(Gamepad), seconds => RaylibApi.SetGamepadVibration(Gamepad, 1f, 1f, seconds));

    public void Vibrate(long milliseconds)
    {
        if (!IsSupported || milliseconds <= 0)
        {
            return;
        }

        var said = _log.Count(LogLevel.Warning, NotAvailable);
        _rumble(Math.Max(milliseconds, ShortestFeltMilliseconds) / 1000f);
        if (_log.Count(LogLevel.Warning, NotAvailable) > said)
        {
            _cannotRumble = true;
            _log.Info("No vibrator: this build of raylib cannot rumble a gamepad, so the game does not vibrate");
        }
    }
}
