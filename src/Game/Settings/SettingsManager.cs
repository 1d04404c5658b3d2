using Outgrow.Engine.Core;
using Outgrow.Engine.Input;
using Outgrow.Engine.Scene;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Settings;

/// <summary>
/// The player's settings for the whole run of the program: loaded from "settings.json" when the
/// start-up template is made, saved whole after every change, and announced through
/// <see cref="Changed"/> so the sound, vibration, palette and window follow. The M key toggles mute.
/// </summary>
public sealed class SettingsManager : SingletonComponent<SettingsManager>
{
    private GameSettings _settings = new();
    private SettingsStore? _store;

    /// <summary>Raised after every change that altered a value, with the new settings.</summary>
    public event Action<GameSettings>? Changed;

    /// <summary>The settings in force. Read them here; change them through <see cref="Change"/>, which saves.</summary>
    public GameSettings Settings => _settings;

    /// <summary>Where the settings are kept; null before the manager was made in a world.</summary>
    public SettingsStore? Store => _store;

    /// <summary>Applies <paramref name="edit"/> to a copy; when a value changed, the volumes are clamped, the file written and <see cref="Changed"/> raised.</summary>
    public void Change(Action<GameSettings> edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        var next = _settings.Clone();
        edit(next);
        next.MasterVolume = GameSettings.ClampVolume(next.MasterVolume);
        next.EffectsVolume = GameSettings.ClampVolume(next.EffectsVolume);
        if (next.SameAs(_settings))
        {
            return;
        }

        _settings = next;
        _store?.Save(next);
        Changed?.Invoke(next);
    }

    public void ToggleMute() => Change(s => s.Mute = !s.Mute);

    /// <summary>The manager of <paramref name="world"/>, or none; looked up quietly, since worlds without it are normal in tests and tools.</summary>
    public static SettingsManager? Find(GameWorld? world)
    {
        if (world is null)
        {
            return null;
        }

        return world.Services.TryGet<SettingsManager>(out var registered) && registered.Exists() ? registered : world.FindFirst<SettingsManager>();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (Instance != this || World is not { } world)
        {
            return;
        }

        _store = new SettingsStore(world.DataDirectory, world.Log);
        _settings = _store.Load();
    }

    protected override void OnUpdate()
    {
        if (World?.Input.WasKeyPressed(Key.M) == true)
        {
            ToggleMute();
            World.Log.Info(_settings.Mute ? "Sound muted (M)" : "Sound on (M)");
        }
    }
}
