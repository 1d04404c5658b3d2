namespace Outgrow.Engine.Audio;

/// <summary>The output of headless runs and of a window without a sound device: every play is dropped.</summary>
public sealed class SilentSoundOutput : ISoundOutput
{
    public static SilentSoundOutput Instance { get; } = new();

    public bool IsAvailable => false;

    public void Prepare(SoundClip clip)
    {
    }

    public void Play(SoundClip clip, float gain, float pan)
    {
    }
}
