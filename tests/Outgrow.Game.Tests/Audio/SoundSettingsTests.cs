/*
 * Sets volumes on a fresh SoundMixer in each test and reads them back as decibels, as linear
 * values and as the gain a group ends up with. MixerSettings is tested on top of that, with the
 * master and effects volumes set together.
 */
using Outgrow.Engine.Audio;
using Outgrow.Game.Audio;
using Outgrow.Game.Settings;

namespace Outgrow.Game.Tests.Audio;

/// <summary>Linear volumes to the mixer's decibels and back, and the settings as the mixer takes them.</summary>
public sealed class SoundSettingsTests
{
    /// <summary>
    /// Decibels are 20 * log10(linear): 0.5 gives -6.0206. Zero has no logarithm, so it is pinned
    /// to -96.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -96f)]
    public void A_linear_volume_is_set_as_decibels(float linear, float decibels)
    {
        var mixer = new SoundMixer();
        Assert.True(mixer.SetLinearVolumeToMixerGroup(SoundMixer.MasterParameter, linear));

        Assert.True(mixer.TryGetParameter(SoundMixer.MasterParameter, out var set));
        Assert.Equal(decibels, set, 3);
        Assert.Equal(linear == 0f ? 0f : linear, mixer.GainOf(mixer.Master), 4);
    }

    [Fact]
    public void Decibels_read_back_as_linear_and_an_unknown_parameter_reads_as_full_volume()
    {
        var mixer = new SoundMixer();
        mixer.SetParameter(SoundMixer.MasterParameter, -96f);

        // -96 / 20 = -4.8, so the floor reads back as about 0.0000158, not as zero.
        Assert.Equal(MathF.Pow(10f, -4.8f), mixer.GetLinearVolumeFromMixerGroup(SoundMixer.MasterParameter), 8);
        Assert.Equal(1f, mixer.GetLinearVolumeFromMixerGroup("NoSuchVolume"));
        Assert.False(mixer.SetLinearVolumeToMixerGroup("NoSuchVolume", 0.5f));
    }

    [Fact]
    public void The_settings_set_both_groups_and_mute_silences_without_touching_the_volumes()
    {
        var mixer = new SoundMixer();
        MixerSettings.Apply(mixer, new GameSettings { MasterVolume = 0.5f, EffectsVolume = 0.5f });
        var effects = MixerSettings.EffectsGroupOf(mixer);
        // A group's gain is multiplied by the master's: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, mixer.GainOf(effects), 4);

        MixerSettings.Apply(mixer, new GameSettings { MasterVolume = 0.5f, EffectsVolume = 0.5f, Mute = true });
        Assert.Equal(0f, mixer.GainOf(effects));
        Assert.True(mixer.TryGetParameter(MixerSettings.EffectsParameter, out var db));
        // The effects parameter still holds 0.5 as decibels, so unmuting has a volume to return
        // to.
        Assert.Equal(-6.0206f, db, 3);
    }
}
