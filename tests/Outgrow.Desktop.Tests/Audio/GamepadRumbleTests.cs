/*
 * Checks GamepadRumble with delegates in place of the hardware: one says whether a pad is
 * connected, the other receives the length of each rumble.
 */
using Outgrow.Desktop.Audio;
using Outgrow.Engine.Logging;

namespace Outgrow.Desktop.Tests.Audio;

public sealed class GamepadRumbleTests
{
    [Fact]
    public void A_connected_gamepad_rumbles_long_enough_to_be_felt_and_none_means_no_vibrator()
    {
        var connected = false;
        var rumbles = new List<float>();
        var device = new GamepadRumble(new Logger(), () => connected, rumbles.Add);

        Assert.False(device.IsSupported);
        connected = true;
        Assert.True(device.IsSupported);
        device.Vibrate(4);
        device.Vibrate(250);

        // Milliseconds become seconds with a floor of 0.06: 4 would give 0.004 and is raised,
        // while 250 passes through as 0.25.
        Assert.Equal([0.06f, 0.25f], rumbles);
    }

    [Fact]
    public void A_raylib_that_cannot_rumble_is_found_out_on_the_first_try_and_said_once()
    {
        var log = new Logger();
        var tries = 0;
        var device = new GamepadRumble(log, () => true, _ =>
        {
            tries++;
            // The device learns of the failure only through the log, so it must be given the same
            // logger this callback writes to.
            log.Warning("raylib: GamepadSetVibration() " + GamepadRumble.NotAvailable);
        });

        device.Vibrate(4);
        device.Vibrate(4);

        Assert.False(device.IsSupported);
        Assert.Equal(1, tries);
        Assert.Equal(1, log.Count(LogLevel.Info, "No vibrator"));
    }
}
