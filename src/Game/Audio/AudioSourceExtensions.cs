/*
 * Sets a sound source's volume as given, with no decibel conversion.
 */
using Outgrow.Engine.Audio;

namespace Outgrow.Game.Audio;

public static class AudioSourceExtensions
{
    public static void SetVolume(this SoundSource source, float volume)
    {
        // A null receiver still reaches an extension method.
        ArgumentNullException.ThrowIfNull(source);
        source.Volume = volume;
    }
}
