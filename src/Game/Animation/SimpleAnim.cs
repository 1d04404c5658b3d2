using Outgrow.Engine.Animation;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Animation;

/// <summary>
/// Plays one of a list of clips on its object without a state machine: one clip player per clip
/// feeds a mixer, and the mixer drives the object's <see cref="ClipAnimator"/>. A clip is chosen by
/// giving its input the whole weight; the chosen clip always starts again from its beginning. For
/// props and interface pieces placed by designers; no game code drives it.
/// </summary>
public sealed class SimpleAnim : SceneComponent, ILooksOnly
{
    public const float ANIM_SPEED_RAND_RANGE_MAX = 1.05f;
    public const float ANIM_SPEED_RAND_RANGE_MIN = 0.95f;

    [Designer]
    [ValueRange(0, 1000)]
    public uint _defaultClipIndex;

    [Designer]
    public bool _playOnAwake;

    /// <summary>The clips in mixer input order (a file under Clips/).</summary>
    [Designer]
    public MotionClipList? _clipList;

    private MotionClip? _clip;
    private int _clipIndex;
    private ClipMixer? _mixer;
    private ClipAnimator? _output;

    public MotionClip? CurrentClip => _clip;

    /// <summary>The mixer the clips feed; made before the first frame (or at the first call that needs it).</summary>
    public ClipMixer? Mixer => _mixer;

    private MotionClip[] Clips => _clipList?.Clips ?? [];

    /// <summary>Plays clip <paramref name="index"/> from its start; an index outside the list restarts the current clip.</summary>
    public void Play(int index)
    {
        var mixer = EnsureMixer();
        if (mixer is null)
        {
            return;
        }

        if (!mixer.IsPlaying)
        {
            mixer.Play();
        }

        var clips = Clips;
        if (index >= 0 && index < clips.Length)
        {
            _clipIndex = index;
            _clip = clips[index];
        }

        for (var i = 0; i < mixer.InputCount; i++)
        {
            if (i == _clipIndex)
            {
                mixer.SetTime(i, 0f);
            }

            mixer.SetSpeed(i, 1f);
            mixer.SetWeight(i, i == _clipIndex ? 1f : 0f);
        }
    }

    public void Stop()
    {
        if (_mixer is { IsPlaying: true })
        {
            _mixer.Stop();
        }
    }

    /// <summary>Sets the playback speed of the current clip.</summary>
    public void SetSpeed(float speed)
    {
        if (_mixer is { } mixer && _clipIndex < mixer.InputCount)
        {
            mixer.SetSpeed(_clipIndex, speed);
        }
    }

    /// <summary>
    /// Also sets the speed of the current clip: the clip argument is not used to choose one, as no
    /// caller needs that; the form is kept for props that name their clip.
    /// </summary>
    public void SetSpeed(int clipIndex, float speed)
    {
        _ = clipIndex;
        SetSpeed(speed);
    }

    /// <summary>A speed drawn between 0.95 and 1.05 for the current clip, so props side by side do not move in step.</summary>
    public void SetAnimationRandSpeed() =>
        SetSpeed(LookRandom().Range(ANIM_SPEED_RAND_RANGE_MIN, ANIM_SPEED_RAND_RANGE_MAX));

    protected override void OnStarted()
    {
        EnsureMixer();
        if (_playOnAwake)
        {
            Play(_defaultClipIndex < (uint)Clips.Length ? (int)_defaultClipIndex : 0);
        }
    }

    protected override void OnDestroyed()
    {
        _mixer?.Stop();
        if (_output is { IsAlive: true })
        {
            _output.Source = null;
        }

        _mixer = null;
    }

    private ClipMixer? EnsureMixer()
    {
        if (_mixer is not null || SceneObject is null)
        {
            return _mixer;
        }

        _mixer = new ClipMixer(Clips, normalizeWeights: true);
        _output = GetComponent<ClipAnimator>() ?? SceneObject.AddComponent<ClipAnimator>();
        _output.Source = _mixer;
        return _mixer;
    }

    // Speeds only change the look: they come from a stream of their own, so the play of a seed
    // stays the same with or without props.
    private GameRandom LookRandom()
    {
        if (World is not { } world)
        {
            return new GameRandom(0);
        }

        var seed = world.Random.Seed;
        return world.Services.GetOrAdd(() => new SimpleAnimRandom(seed)).Random;
    }

    private sealed class SimpleAnimRandom(int seed)
    {
        public GameRandom Random { get; } = new(seed ^ 0x51A7);
    }
}
