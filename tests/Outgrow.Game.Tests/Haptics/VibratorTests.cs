/*
 * Checks which vibration lengths reach the device and when none do. PlayVibrate is static and
 * takes no device, so each test puts a recording device on a world and calls it while that world
 * is entered.
 */
using Outgrow.Engine.Core;
using Outgrow.Game.Haptics;
using Outgrow.Game.Settings;
using Outgrow.Game.Tests.Support;
using static Outgrow.Game.Haptics.Vibrator;

namespace Outgrow.Game.Tests.Haptics;

public sealed class VibratorTests
{
    [Theory]
    [InlineData(VibrateType.Short, 2, 1521)]
    [InlineData(VibrateType.Medium, 4, 1519)]
    [InlineData(VibrateType.Long, 10, 1350)]
    [InlineData((VibrateType)3, 0, 0)]
    public void Each_type_asks_the_device_for_its_length_and_any_other_value_for_0_ms(VibrateType type, long milliseconds, int pattern)
    {
        var device = new RecordingVibrationDevice();
        using (World(device).Enter())
        {
            PlayVibrate(type);
        }

        // The undefined value 3 still produces one call, with a length of 0.
        Assert.Equal([milliseconds], device.Calls);
        Assert.Equal(pattern, GetVibratePattern(type));
    }

    [Fact]
    public void A_device_without_support_is_never_called_and_one_that_throws_is_ignored()
    {
        var none = new RecordingVibrationDevice(supported: false);
        var stuck = new RecordingVibrationDevice(throws: true);
        using (World(none).Enter())
        {
            PlayVibrate(VibrateType.Medium);
        }

        using (World(stuck).Enter())
        {
            PlayVibrate(VibrateType.Medium);
        }

        Assert.Empty(none.Calls);
        // The length was recorded, so the device was called, and its exception did not come out of
        // PlayVibrate.
        Assert.Equal([4L], stuck.Calls);
    }

    [Fact]
    public void The_vibration_setting_turns_it_off()
    {
        // The setting belongs to the game's SettingsManager, so this test needs a whole game and
        // not just a world.
        using var game = new GameHarness();
        game.Step();
        var device = new RecordingVibrationDevice();
        game.World.Vibration = device;
        var settings = game.Find<SettingsManager>()!;

        using (game.World.Enter())
        {
            settings.Change(s => s.Vibration = false);
            PlayVibrate(VibrateType.Medium);
            settings.Change(s => s.Vibration = true);
            PlayVibrate(VibrateType.Long);
        }

        // The Medium length 4 is missing because the setting was off; only Long, played after it
        // was turned on again, arrives.
        Assert.Equal([10L], device.Calls);
    }

    private static GameWorld World(RecordingVibrationDevice device)
    {
        var world = new FrameStepper(GameContent.Root).World;
        world.Vibration = device;
        return world;
    }
}
