using Outgrow.Engine.Audio;
using Outgrow.Engine.Scene;
using Outgrow.Game.Settings;

namespace Outgrow.Game.Audio;

/// <summary>
/// Gives the world's mixer its "Effects" group and keeps the mixer as the player's settings say:
/// the master and effects volumes (linear in the settings, decibels in the mixer) and mute.
/// </summary>
public sealed class MixerSettings : SceneComponent
{
    public const string EffectsGroup = "Effects";
    public const string EffectsParameter = "EffectsVolume";

    private SettingsManager? _settings;

    /// <summary>The sound effects' group, made under the master on first use.</summary>
    public static MixerGroup EffectsGroupOf(SoundMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        return mixer.TryFindGroup(EffectsGroup, out var group) ? group : mixer.AddGroup(EffectsGroup, mixer.Master, EffectsParameter);
    }

    /// <summary>Sets the mixer to <paramref name="settings"/>.</summary>
    public static void Apply(SoundMixer mixer, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ArgumentNullException.ThrowIfNull(settings);
        EffectsGroupOf(mixer);
        mixer.SetLinearVolumeToMixerGroup(SoundMixer.MasterParameter, settings.MasterVolume);
        mixer.SetLinearVolumeToMixerGroup(EffectsParameter, settings.EffectsVolume);
        mixer.Muted = settings.Mute;
    }

    protected override void OnCreated()
    {
        if (World is not { } world)
        {
            return;
        }

        EffectsGroupOf(world.Audio.Mixer);
    }

    // The settings manager may be made after this component: it is looked for once all are made.
    protected override void OnStarted()
    {
        if (World is not { } world)
        {
            return;
        }

        _settings = SettingsManager.Find(world);
        if (_settings is not null)
        {
            Apply(world.Audio.Mixer, _settings.Settings);
            _settings.Changed += OnSettingsChanged;
        }
    }

    protected override void OnDestroyed()
    {
        if (_settings is not null)
        {
            _settings.Changed -= OnSettingsChanged;
            _settings = null;
        }
    }

    private void OnSettingsChanged(GameSettings settings)
    {
        if (World is { } world)
        {
            Apply(world.Audio.Mixer, settings);
        }
    }
}
