using System.Numerics;
using Outgrow.Engine.Mathematics;

namespace Outgrow.Engine.Animation;

/// <summary>
/// The last pose worked out for machines that would all work out the same one from the same inputs:
/// the same definition bound to parts the same way, built in the same pose. Characters copied from
/// one template and playing a state in step then make their pose once a frame between them; each
/// still writes it to its own parts.
/// </summary>
internal sealed class PoseShare
{
    private readonly int[][] _targets;
    private readonly Vector3[] _restPosition;
    private readonly Quaternion[] _restRotation;
    private readonly Vector3[] _restScale;
    private readonly int _rootPart;
    private PoseInputs[] _inputs = [];
    private bool _known;

    public PoseShare(AnimationMachineData definition, int[][] targets, Vector3[] restPosition, Quaternion[] restRotation, Vector3[] restScale, int rootPart)
    {
        Definition = definition;
        _targets = targets;
        _restPosition = [.. restPosition];
        _restRotation = [.. restRotation];
        _restScale = [.. restScale];
        _rootPart = rootPart;
        Result = new Pose(restPosition.Length);
    }

    public AnimationMachineData Definition { get; }

    /// <summary>The pose last worked out by any machine of the share.</summary>
    public Pose Result { get; }

    /// <summary>A machine of this definition, bound and built so, makes the same pose from the same inputs.</summary>
    public bool Fits(AnimationMachineData definition, int[][] targets, Vector3[] restPosition, Quaternion[] restRotation, Vector3[] restScale, int rootPart)
    {
        if (!ReferenceEquals(Definition, definition) || _rootPart != rootPart || _targets.Length != targets.Length
            || _restPosition.Length != restPosition.Length)
        {
            return false;
        }

        for (var i = 0; i < targets.Length; i++)
        {
            if (!_targets[i].AsSpan().SequenceEqual(targets[i]))
            {
                return false;
            }
        }

        for (var i = 0; i < restPosition.Length; i++)
        {
            if (!BitEquality.Same(_restPosition[i], restPosition[i]) || !BitEquality.Same(_restRotation[i], restRotation[i])
                || !BitEquality.Same(_restScale[i], restScale[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whether <see cref="Result"/> was made from these inputs; if not, they are noted as what the
    /// caller is about to make it from.
    /// </summary>
    public bool Holds(PoseInputs[] inputs)
    {
        if (_known && _inputs.AsSpan().SequenceEqual(inputs))
        {
            return true;
        }

        if (_inputs.Length != inputs.Length)
        {
            _inputs = new PoseInputs[inputs.Length];
        }

        inputs.CopyTo(_inputs, 0);
        _known = true;
        return false;
    }

    /// <summary>The next pose is worked out afresh (the definition was taken up again, perhaps changed in place).</summary>
    public void Forget() => _known = false;
}

/// <summary>The world's pose shares; machines find theirs when they take up their definition.</summary>
internal sealed class PoseShares
{
    private readonly List<PoseShare> _shares = [];

    public PoseShare For(AnimationMachineData definition, int[][] targets, Vector3[] restPosition, Quaternion[] restRotation, Vector3[] restScale, int rootPart)
    {
        foreach (var share in _shares)
        {
            if (share.Fits(definition, targets, restPosition, restRotation, restScale, rootPart))
            {
                return share;
            }
        }

        var made = new PoseShare(definition, targets, restPosition, restRotation, restScale, rootPart);
        _shares.Add(made);
        return made;
    }
}

/// <summary>What one layer's share of a pose is made from, as bits: equal inputs make an equal pose.</summary>
internal readonly record struct PoseInputs(int Weight, int Current, int CurrentClipTime, int Next, int NextClipTime, int FadeWeight);

/// <summary>Position, rotation and scale of every bound part.</summary>
internal readonly struct Pose
{
    public Pose(int count)
    {
        Position = new Vector3[count];
        Rotation = new Quaternion[count];
        Scale = new Vector3[count];
    }

    public Vector3[] Position { get; }

    public Quaternion[] Rotation { get; }

    public Vector3[] Scale { get; }

    public void CopyTo(Pose other, bool[] mask)
    {
        for (var i = 0; i < mask.Length; i++)
        {
            if (mask[i])
            {
                other.Position[i] = Position[i];
                other.Rotation[i] = Rotation[i];
                other.Scale[i] = Scale[i];
            }
        }
    }

    public void BlendToward(Pose other, float weight, bool[] mask)
    {
        if (weight <= 0f)
        {
            return;
        }

        for (var i = 0; i < mask.Length; i++)
        {
            if (!mask[i])
            {
                continue;
            }

            if (weight >= 1f)
            {
                Position[i] = other.Position[i];
                Rotation[i] = other.Rotation[i];
                Scale[i] = other.Scale[i];
            }
            else
            {
                Position[i] = Vector3.Lerp(Position[i], other.Position[i], weight);
                Rotation[i] = Quaternion.Slerp(Rotation[i], other.Rotation[i], weight);
                Scale[i] = Vector3.Lerp(Scale[i], other.Scale[i], weight);
            }
        }
    }
}
