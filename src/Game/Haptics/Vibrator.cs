using Outgrow.Engine.Core;
using Outgrow.Game.Settings;

namespace Outgrow.Game.Haptics;

/// <summary>
/// Short vibrations of fixed lengths, through the vibration device the host gave the running world
/// (a gamepad's rumble on the desktop, none headless). The player's "vibration" setting turns them
/// off; a device without support is never called, and one that fails is ignored.
/// </summary>
public static class Vibrator
{
    public enum VibrateType
    {
        Short = 0,
        Medium = 1,
        Long = 2,
    }

    /// <summary>Vibrates for the length of <paramref name="vibrationType"/> (<see cref="GetVibrateMilliseconds"/>).</summary>
    public static void PlayVibrate(VibrateType vibrationType) => Vibrate(GetVibrateMilliseconds(vibrationType));

    /// <summary>Vibrates for <paramref name="milliseconds"/> on the running world's device, if it has one and the settings allow.</summary>
    public static void Vibrate(long milliseconds)
    {
        var world = GameWorld.Current;
        if (world is null || SettingsManager.Find(world) is { Settings.Vibration: false })
        {
            return;
        }

        var device = world.Vibration;
        if (!device.IsSupported)
        {
            return;
        }

        try
        {
            device.Vibrate(milliseconds);
        }
#pragma warning disable CA1031 // A vibration is a nicety: whatever the device throws, the game goes on without it.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }

    /// <summary>2, 4 and 10 ms for short, medium and long; 0 for any other value.</summary>
    public static long GetVibrateMilliseconds(VibrateType vibrationType) => vibrationType switch
    {
        VibrateType.Short => 2,
        VibrateType.Medium => 4,
        VibrateType.Long => 10,
        _ => 0,
    };

    /// <summary>The system sound a platform that plays haptics as sounds would use; none is played here.</summary>
    public static int GetVibratePattern(VibrateType vibrationType) => vibrationType switch
    {
        VibrateType.Short => 1521,
        VibrateType.Medium => 1519,
        VibrateType.Long => 1350,
        _ => 0,
    };
}
