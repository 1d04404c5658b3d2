/*
 * Blends clips onto a hierarchy of parts in two per-frame steps: the update moves the mixer's
 * clock, and the after-update samples the clips and writes transforms. Assigning the source puts
 * the old parts back, then resolves each track path to a slot number shared by the part, rest and
 * accumulator arrays. Each frame the accumulators are cleared, filled input by input, and combined
 * with the rest pose, so nothing carries over between frames. Clip tracks must keep their count,
 * order and paths while connected, because slots are resolved only when the source is assigned.
 */
using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Animation;

/// <summary>
/// The animation output of a <see cref="ClipMixer"/>: each frame it runs the mixer's times on by the
/// frame's delta and, after the updates, writes the weighted pose of its inputs' tracks on the parts
/// they name (paths below this object; empty for the object itself), relative to the pose each part
/// had when the mixer was connected. Parts of no input with weight stay in that pose.
/// </summary>
public sealed class ClipAnimator : SceneComponent, ILooksOnly
{
    private ClipMixer? _source;
    private Transform?[] _parts = [];
    private Vector3[] _restPosition = [];
    private Quaternion[] _restRotation = [];
    private Vector3[] _restScale = [];
    private readonly Dictionary<string, int> _partIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Indexed by mixer input, then by track; holds a slot in the part arrays, or -1 where the path
    /// found no part.
    /// </summary>
    private int[][] _trackParts = [];
    private Vector3[] _offset = [];
    private Vector3[] _euler = [];
    private Vector3[] _scale = [];
    private float[] _weightSum = [];

    /// <summary>The mixer that feeds the output; connecting one notes the parts' pose as their rest pose.</summary>
    public ClipMixer? Source
    {
        get => _source;
        set
        {
            // Must run before binding, which replaces the part arrays and reads the current
            // transforms as rest; otherwise a half-played pose would become the new rest pose.
            RestorePose();
            _source = value;
            Bind();
        }
    }

    protected internal override void OnUpdate() => _source?.Advance(World?.Time.DeltaTime ?? 0f);

    protected internal override void OnAfterUpdate()
    {
        // A stopped mixer writes nothing, so the parts keep the last pose written rather than
        // returning to rest.
        if (_source is not { IsPlaying: true } mixer)
        {
            return;
        }

        Array.Clear(_offset);
        Array.Clear(_euler);
        Array.Clear(_scale);
        Array.Clear(_weightSum);
        for (var input = 0; input < mixer.InputCount; input++)
        {
            var w = mixer.EffectiveWeight(input);
            if (w <= 0f)
            {
                continue;
            }

            var clip = mixer.GetClip(input);
            // The mixer's time runs on unwrapped: at 2.5 seconds, a one-second clip is sampled at
            // 0.5 if it loops and at 1 if not.
            var t = clip.LocalTime(mixer.GetTime(input));
            var tracks = clip.Tracks;
            var parts = _trackParts[input];
            for (var k = 0; k < tracks.Length; k++)
            {
                var p = parts[k];
                if (p < 0)
                {
                    continue;
                }

                var track = tracks[k];
                if (track.Position is { } position)
                {
                    _offset[p] += position.Evaluate(t, 0f) * w;
                }

                if (track.Rotation is { } rotation)
                {
                    _euler[p] += rotation.Evaluate(t, 0f) * w;
                }

                // A track without scale still adds a factor of 1 times its weight, matching the
                // weight summed below; otherwise the part would shrink.
                _scale[p] += (track.Scale?.Evaluate(t, 1f) ?? Vector3.One) * w;
                _weightSum[p] += w;
            }
        }

        for (var p = 0; p < _parts.Length; p++)
        {
            if (_parts[p] is not { } part)
            {
                continue;
            }

            // What weight is missing holds the rest pose (a factor of 1 for the scale).
            var scale = _scale[p] + (Vector3.One * MathF.Max(0f, 1f - _weightSum[p]));
            // Offsets need no filler for missing weight, since zero already means rest. For scale,
            // a factor of 2 at weight 0.25 gives 0.5 + 0.75 = 1.25.
            part.LocalPosition = _restPosition[p] + _offset[p];
            // The rest rotation stands on the left, so the clip turns the part about its own rest
            // axes.
            part.LocalRotation = _restRotation[p] * EulerAngles.ToQuaternion(_euler[p]);
            part.LocalScale = _restScale[p] * scale;
        }
    }

    /// <summary>
    /// Clears the field, not the property, so no rest pose is written back during destruction.
    /// </summary>
    protected internal override void OnDestroyed() => _source = null;

    private void Bind()
    {
        _partIndex.Clear();
        var parts = new List<Transform?>();
        if (_source is not { } mixer)
        {
            _trackParts = [];
        }
        else
        {
            _trackParts = new int[mixer.InputCount][];
            for (var input = 0; input < mixer.InputCount; input++)
            {
                var tracks = mixer.GetClip(input).Tracks;
                var indices = new int[tracks.Length];
                for (var k = 0; k < tracks.Length; k++)
                {
                    indices[k] = PartOf(tracks[k].Path, parts);
                }

                _trackParts[input] = indices;
            }
        }

        _parts = [.. parts];
        _restPosition = new Vector3[_parts.Length];
        _restRotation = new Quaternion[_parts.Length];
        _restScale = new Vector3[_parts.Length];
        for (var p = 0; p < _parts.Length; p++)
        {
            _restPosition[p] = _parts[p]!.LocalPosition;
            _restRotation[p] = _parts[p]!.LocalRotation;
            _restScale[p] = _parts[p]!.LocalScale;
        }

        _offset = new Vector3[_parts.Length];
        _euler = new Vector3[_parts.Length];
        _scale = new Vector3[_parts.Length];
        _weightSum = new float[_parts.Length];
    }

    private int PartOf(string path, List<Transform?> parts)
    {
        if (_partIndex.TryGetValue(path, out var index))
        {
            return index;
        }

        var part = path.Length == 0 ? Transform : Transform.Find(path);
        index = -1;
        if (part is not null)
        {
            index = parts.Count;
            parts.Add(part);
        }
        else
        {
            World?.Log.Warning($"'{Name}': no part at \"{path}\" for the clips to move");
        }

        // Failures are remembered too, so a missing path is searched for and warned about once per
        // binding.
        _partIndex[path] = index;
        return index;
    }

    private void RestorePose()
    {
        for (var p = 0; p < _parts.Length; p++)
        {
            if (_parts[p] is { } part)
            {
                part.LocalPosition = _restPosition[p];
                part.LocalRotation = _restRotation[p];
                part.LocalScale = _restScale[p];
            }
        }
    }
}
