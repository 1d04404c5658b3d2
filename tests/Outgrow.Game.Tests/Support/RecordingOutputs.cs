using Outgrow.Engine.Audio;
using Outgrow.Engine.Audio.Synthesis;
using Outgrow.Engine.Haptics;

namespace Outgrow.Game.Tests.Support;

/// <summary>A sound output that keeps what it was asked to play, as a device would hear it.</summary>
internal sealed class RecordingSoundOutput : ISoundOutput
{
    public List<(SoundClip Clip, float Gain, float Pan)> Plays { get; } = [];

    public bool IsAvailable => true;

    public void Prepare(SoundClip clip)
    {
    }

    public void Play(SoundClip clip, float gain, float pan) => Plays.Add((clip, gain, pan));

    public IEnumerable<string> Names => Plays.Select(p => p.Clip.Name);

    /// <summary>A silent clip of a given length, read back through the WAV reader as content clips are.</summary>
    public static SoundClip Clip(string name, double seconds, int rate = 22050) =>
        WavReader.Read(name, WavWriter.Mono16(new short[(int)Math.Round(seconds * rate)], rate));
}

/// <summary>A vibration device that keeps every length it was asked for.</summary>
internal sealed class RecordingVibrationDevice(bool supported = true, bool throws = false) : IVibrationDevice
{
    public List<long> Calls { get; } = [];

    public bool IsSupported => supported;

    public void Vibrate(long milliseconds)
    {
        Calls.Add(milliseconds);
        if (throws)
        {
            throw new InvalidOperationException("the motor is stuck");
        }
    }
}
