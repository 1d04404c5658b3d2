namespace Outgrow.Engine.Animation;

/// <summary>
/// One clip player per clip feeding a mixer: each input has its own local time, speed and weight.
/// While the mixer plays, every input's time runs on by its speed, whatever its weight, so an input
/// brought back to weight goes on from where its time is unless someone sets it. A
/// <see cref="ClipAnimator"/> writes the weighted pose on its object.
/// </summary>
public sealed class ClipMixer
{
    private readonly MotionClip[] _clips;
    private readonly float[] _times;
    private readonly float[] _speeds;
    private readonly float[] _weights;

    public ClipMixer(IReadOnlyList<MotionClip> clips, bool normalizeWeights = true)
    {
        ArgumentNullException.ThrowIfNull(clips);
        _clips = [.. clips];
        _times = new float[_clips.Length];
        _speeds = new float[_clips.Length];
        _weights = new float[_clips.Length];
        Array.Fill(_speeds, 1f);
        NormalizeWeights = normalizeWeights;
    }

    public int InputCount => _clips.Length;

    /// <summary>Weights adding up to more than 1 are divided by their sum when the pose is made.</summary>
    public bool NormalizeWeights { get; }

    public bool IsPlaying { get; private set; }

    public MotionClip GetClip(int input) => _clips[input];

    public float GetTime(int input) => _times[input];

    public void SetTime(int input, float seconds) => _times[input] = float.IsFinite(seconds) ? seconds : 0f;

    public float GetSpeed(int input) => _speeds[input];

    public void SetSpeed(int input, float speed) => _speeds[input] = float.IsFinite(speed) ? speed : 0f;

    public float GetWeight(int input) => _weights[input];

    public void SetWeight(int input, float weight) => _weights[input] = float.IsFinite(weight) ? Math.Max(0f, weight) : 0f;

    /// <summary>The weight an input's pose counts with: its own, divided by the sum where that exceeds 1.</summary>
    public float EffectiveWeight(int input)
    {
        if (!NormalizeWeights)
        {
            return _weights[input];
        }

        var sum = 0f;
        for (var i = 0; i < _weights.Length; i++)
        {
            sum += _weights[i];
        }

        return sum > 1f ? _weights[input] / sum : _weights[input];
    }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;

    /// <summary>Runs every input's time on by its speed; nothing while stopped.</summary>
    public void Advance(float deltaTime)
    {
        if (!IsPlaying)
        {
            return;
        }

        for (var i = 0; i < _times.Length; i++)
        {
            _times[i] += deltaTime * _speeds[i];
        }
    }
}
