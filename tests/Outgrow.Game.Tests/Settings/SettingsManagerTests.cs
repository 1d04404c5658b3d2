/*
 * Runs the settings manager inside a booted world and checks that changes are announced, limited
 * to their range and kept for the next start. Start() boots a fresh world over the same data
 * directory, so calling it again within a test stands for restarting the program, and the new
 * manager can know an earlier change only from disk.
 */
using Outgrow.Engine.Core;
using Outgrow.Engine.Input;
using Outgrow.Game.Boot;
using Outgrow.Game.Settings;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Settings;

public sealed class SettingsManagerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "outgrow-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsManagerTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try
        {
            // A file still in use must not fail a test that has passed, so an IOException here is
            // swallowed.
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // The program started over the same data directory, its start-up template made.
    private (FrameStepper Stepper, ScriptedInput Hand, SettingsManager Manager) Start()
    {
        var stepper = new FrameStepper(GameContent.Root);
        var hand = new ScriptedInput();
        stepper.World.Input.Source = hand;
        stepper.World.DataDirectory = _dir;
        // A scene of one bare object is enough, as the manager comes from the start-up and not
        // from the scene.
        stepper.World.Scenes.Register("Main", w => w.CreateObject("SceneObject"));
        GameBoot.Start(stepper.World, new GameBootOptions(Scene: "Main"));
        stepper.Step();
        var manager = SettingsManager.InstanceIn(stepper.World) ?? throw new InvalidOperationException("no settings manager");
        return (stepper, hand, manager);
    }

    [Fact]
    public void The_M_key_toggles_mute_and_the_next_start_keeps_it()
    {
        var (stepper, hand, manager) = Start();
        var heard = new List<bool>();
        manager.Changed += s => heard.Add(s.Mute);
        Assert.False(manager.Settings.Mute);

        hand.TapKey(Key.M);
        stepper.Step(3);
        Assert.True(manager.Settings.Mute);
        Assert.Equal([true], heard);

        // The first world is still running, so the change must have been written at once and not
        // on shutdown.
        Assert.True(Start().Manager.Settings.Mute);

        hand.TapKey(Key.M);
        stepper.Step(3);
        Assert.Equal([true, false], heard);
        Assert.False(Start().Manager.Settings.Mute);
    }

    [Fact]
    public void A_change_clamps_the_volumes_and_a_change_to_the_same_values_is_not_announced()
    {
        var (_, _, manager) = Start();
        var changes = 0;
        manager.Changed += _ => changes++;

        manager.Change(s => s.MasterVolume = 2f);
        manager.Change(s => s.EffectsVolume = float.NaN);
        Assert.Equal((1f, 0f), (manager.Settings.MasterVolume, manager.Settings.EffectsVolume));
        // The volume of 2 is clamped to 1, which it already was, so it raises no event; NaN
        // becomes 0, a real change, and gives the single count.
        Assert.Equal(1, changes);

        manager.Change(s => s.FullScreen = false);
        Assert.Equal(1, changes);
        Assert.Equal(0f, Start().Manager.Settings.EffectsVolume);
    }
}
