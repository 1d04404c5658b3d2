using Outgrow.Engine.Core;

namespace Outgrow.Engine.Audio;

/// <summary>
/// A sound read from a WAV file: its samples' format, its length and the file's bytes, which an
/// output hands to its sound library. Never changed once read, so copies of a world share it.
/// </summary>
[SharedAcrossCopies]
public sealed class SoundClip
{
    public SoundClip(string name, int sampleRate, int channels, int bitsPerSample, long frameCount, byte[] fileBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        BitsPerSample = bitsPerSample;
        FrameCount = frameCount;
        FileBytes = fileBytes;
    }

    /// <summary>The resource path it was read from ("Sounds/LevelUp").</summary>
    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public int BitsPerSample { get; }

    /// <summary>Samples per channel.</summary>
    public long FrameCount { get; }

    /// <summary>Seconds it sounds for at its own rate; what the sound service counts with.</summary>
    public float Length => (float)((double)FrameCount / SampleRate);

    /// <summary>The whole WAV file, as read.</summary>
    public byte[] FileBytes { get; }

    public override string ToString() => Name;
}
