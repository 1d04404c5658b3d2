using Outgrow.Engine.Core;

namespace Outgrow.Engine.Haptics;

/// <summary>
/// Something that can shake in the player's hands: a phone's vibrator, a gamepad's rumble. It stands
/// for the machine outside the world, so copies of a world share it.
/// </summary>
[SharedAcrossCopies]
public interface IVibrationDevice
{
    /// <summary>False where there is nothing to vibrate; <see cref="Vibrate"/> is then never called.</summary>
    bool IsSupported { get; }

    /// <summary>Vibrates for <paramref name="milliseconds"/>; a device that fails says nothing and does nothing.</summary>
    void Vibrate(long milliseconds);
}
