using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Audio;

/// <summary>
/// Plays clips on its object: one-shots that overlap each other, at the source's volume times each
/// play's own scale, through a mixer group of the world.
/// </summary>
public sealed class SoundSource : SceneComponent
{
    [Designer(nameof(Volume))]
    [ValueRange(0, 1)]
    private float _volume = 1f;

    /// <summary>The mixer group it plays through, by name; the master when empty or unknown.</summary>
    [Designer]
    public string OutputGroup = string.Empty;

    /// <summary>Linear, 0 to 1; scales every play of this source.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Left (−1) to right (1).</summary>
    public float Pan { get; set; }

    /// <summary>Plays <paramref name="clip"/> once at <see cref="Volume"/> × <paramref name="volumeScale"/>, over whatever this source already plays; false when nothing is heard.</summary>
    public bool PlayOnce(SoundClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (World is not { } world || !IsAlive)
        {
            return false;
        }

        var audio = world.Audio;
        var group = OutputGroup.Length > 0 && audio.Mixer.TryFindGroup(OutputGroup, out var found) ? found : null;
        return audio.Play(clip, _volume * Math.Max(0f, volumeScale), group, Pan);
    }
}
