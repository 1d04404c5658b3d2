using Outgrow.Engine.Audio;

namespace Outgrow.Game.Audio;

/// <summary>Linear volumes (0 to 1, as the settings hold them) to and from the mixer's decibels.</summary>
public static class AudioMixerExtension
{
    /// <summary>What a volume of 0 becomes: the mixer's floor, where a group is silent.</summary>
    public const float SilenceDecibels = -96f;

    /// <summary>Sets the parameter to 20·log10(<paramref name="linearVolume"/>) dB, −96 dB for 0; false when the mixer has no such parameter.</summary>
    public static bool SetLinearVolumeToMixerGroup(this SoundMixer mixer, string mixerGroupName, float linearVolume)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        return mixer.SetParameter(mixerGroupName, ToDecibels(linearVolume));
    }

    /// <summary>10^(dB/20) of the parameter; 1 (0 dB) when it cannot be read.</summary>
    public static float GetLinearVolumeFromMixerGroup(this SoundMixer mixer, string mixerGroupName)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        var decibels = mixer.TryGetParameter(mixerGroupName, out var db) ? db : 0f;
        return FromDecibels(decibels);
    }

    public static float ToDecibels(float linearVolume)
    {
        var db = 20f * MathF.Log10(linearVolume);
        return float.IsNegativeInfinity(db) || float.IsNaN(db) ? SilenceDecibels : db;
    }

    public static float FromDecibels(float decibels) => MathF.Pow(10f, decibels / 20f);
}
