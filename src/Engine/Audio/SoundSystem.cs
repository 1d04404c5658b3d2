using Outgrow.Engine.Resources;

namespace Outgrow.Engine.Audio;

/// <summary>
/// The world's sound: the clips it has read, the mixer, and the output the host gives it (silent
/// until a host sets one). Sources play through here; what reaches the output has every volume and
/// the mixer applied, and a play the mixer silences is not handed on at all.
/// </summary>
public sealed class SoundSystem
{
    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);
    private ISoundOutput _output = SilentSoundOutput.Instance;

    public SoundMixer Mixer { get; } = new();

    /// <summary>Where sounds go; setting one gets every clip read so far ready on it.</summary>
    public ISoundOutput Output
    {
        get => _output;
        set
        {
            _output = value ?? SilentSoundOutput.Instance;
            foreach (var clip in _clips.Values)
            {
                _output.Prepare(clip);
            }
        }
    }

    /// <summary>Plays handed to the output so far (silenced ones not counted); for tests and the log.</summary>
    public long PlaysStarted { get; private set; }

    /// <summary>The clip of a WAV file under the content root ("Sounds/LevelUp.wav"), read once; a <see cref="ResourceException"/> names the file and the fault.</summary>
    public SoundClip LoadClip(ResourceStore resources, string path)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (_clips.TryGetValue(path, out var known))
        {
            return known;
        }

        var bytes = resources.LoadBytes(path);
        SoundClip clip;
        try
        {
            clip = WavReader.Read(path, bytes);
        }
        catch (FormatException e)
        {
            throw new ResourceException(path, e.Message, e);
        }

        _clips[path] = clip;
        _output.Prepare(clip);
        return clip;
    }

    /// <summary>Hands a play on with the mixer's gain for <paramref name="group"/> applied; false when it would be silent.</summary>
    internal bool Play(SoundClip clip, float gain, MixerGroup? group, float pan)
    {
        var heard = gain * Mixer.GainOf(group);
        if (!(heard > 0f))
        {
            return false;
        }

        PlaysStarted++;
        _output.Play(clip, MathF.Min(heard, 1f), Math.Clamp(pan, -1f, 1f));
        return true;
    }
}
