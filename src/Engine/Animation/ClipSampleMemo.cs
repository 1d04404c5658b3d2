using System.Numerics;
using Outgrow.Engine.Mathematics;

namespace Outgrow.Engine.Animation;

/// <summary>
/// The track values of one clip at the clip time it was last sampled at, shared by the machines of
/// one world: characters started together play the same state in step, so all but the first of
/// them take the values instead of evaluating the curves again. Keyed by the time's bits, so a
/// value taken is the value the curves would give.
/// </summary>
internal sealed class ClipSampleMemo
{
    private bool _known;
    private int _timeBits;
    private Vector3[] _positions = [];
    private Quaternion[] _rotations = [];
    private Vector3[] _scales = [];

    public ClipSampleMemo(MotionClip clip)
    {
        Clip = clip;
        Forget();
    }

    public MotionClip Clip { get; }

    public Vector3[] Positions => _positions;

    public Quaternion[] Rotations => _rotations;

    public Vector3[] Scales => _scales;

    /// <summary>Makes the values those of clip time <paramref name="time"/>, evaluating only when the time differs from the last.</summary>
    public void At(float time)
    {
        var tracks = Clip.Tracks;
        var bits = BitConverter.SingleToInt32Bits(time);
        if (_known && _timeBits == bits && _positions.Length == tracks.Length)
        {
            return;
        }

        // Sized when the clip is taken up; only a clip given more tracks in place lands here.
        if (_positions.Length != tracks.Length)
        {
            Size(tracks.Length);
        }

        for (var k = 0; k < tracks.Length; k++)
        {
            var track = tracks[k];
            _positions[k] = track.Position is { } position ? position.Evaluate(time, 0f) : Vector3.Zero;
            _rotations[k] = track.Rotation is { } rotation ? EulerAngles.ToQuaternion(rotation.Evaluate(time, 0f)) : Quaternion.Identity;
            _scales[k] = track.Scale is { } scale ? scale.Evaluate(time, 1f) : Vector3.One;
        }

        _known = true;
        _timeBits = bits;
    }

    /// <summary>Forgets the values (the clip was changed in place and taken up again), with room for its tracks.</summary>
    public void Forget()
    {
        _known = false;
        if (_positions.Length != Clip.Tracks.Length)
        {
            Size(Clip.Tracks.Length);
        }
    }

    private void Size(int tracks)
    {
        _positions = new Vector3[tracks];
        _rotations = new Quaternion[tracks];
        _scales = new Vector3[tracks];
    }
}

/// <summary>A world's clip memos, one per clip (a handful: looked through in order when a machine is built).</summary>
internal sealed class ClipSampleMemos
{
    private readonly List<ClipSampleMemo> _memos = [];

    public ClipSampleMemo For(MotionClip clip)
    {
        foreach (var memo in _memos)
        {
            if (ReferenceEquals(memo.Clip, clip))
            {
                return memo;
            }
        }

        var made = new ClipSampleMemo(clip);
        _memos.Add(made);
        return made;
    }
}
