using Outgrow.Engine.Core;

namespace Outgrow.Engine.Audio;

/// <summary>
/// Where the world's sounds go: the desktop's sound library, or nothing. It stands for the machine
/// outside the world, so copies of a world share it.
/// </summary>
[SharedAcrossCopies]
public interface ISoundOutput
{
    /// <summary>False where nothing can be heard (no device, headless): plays are accepted and dropped.</summary>
    bool IsAvailable { get; }

    /// <summary>Gets a clip ready to start without delay; called once for each clip the world reads.</summary>
    void Prepare(SoundClip clip);

    /// <summary>
    /// Starts the clip once, overlapping whatever already sounds. <paramref name="gain"/> is linear,
    /// 0 to 1, with every volume and the mixer already in it; <paramref name="pan"/> runs from −1
    /// (left) to 1 (right).
    /// </summary>
    void Play(SoundClip clip, float gain, float pan);
}
