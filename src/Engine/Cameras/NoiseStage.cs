using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Cameras;

/// <summary>
/// Noise stage: shakes the camera with smooth multi-channel noise from a <see cref="NoiseProfile"/>.
/// The amplitude gain scales every swing (0 holds the camera still), the frequency gain the speed;
/// the rotation turns about <see cref="PivotOffset"/>. The same seed gives the same shake.
/// </summary>
[DesignerRecord]
public sealed class NoiseStage
{
    public NoiseProfile? Profile;

    public float AmplitudeGain = 1f;

    public float FrequencyGain = 1f;

    /// <summary>The point the noise rotates about, in the camera's own axes; zero turns the camera on the spot.</summary>
    public Vector3 PivotOffset;

    public int Seed;

    // Noise time runs at the frequency gain, so changing the gain changes the pace without a jump.
    private float _time;

    /// <summary>Noise time: seconds since the camera went live, scaled by the frequency gain.</summary>
    public float NoiseTime => _time;

    internal void Reset() => _time = 0f;

    internal void Apply(ref CameraPose pose, float deltaTime)
    {
        var profile = Profile;
        if (profile is null)
        {
            return;
        }

        _time += deltaTime * FrequencyGain;
        if (AmplitudeGain == 0f)
        {
            return;
        }

        var position = Sum(profile.PositionChannels, _time, Seed, 0) * AmplitudeGain;
        var degrees = Sum(profile.RotationChannels, _time, Seed, profile.PositionChannels.Length) * AmplitudeGain;
        var wobble = EulerAngles.ToQuaternion(degrees);

        var frame = Quaternion.Normalize(pose.Rotation * pose.OrientationCorrection);

        // Turning about a pivot moves the camera so that the pivot stays put.
        var pivotShift = PivotOffset - Vector3.Transform(PivotOffset, wobble);
        pose.PositionCorrection += Vector3.Transform(position + pivotShift, frame);
        pose.OrientationCorrection = Quaternion.Normalize(pose.OrientationCorrection * wobble);
    }

    private static Vector3 Sum(NoiseChannel[] channels, float time, int seed, int firstChannel)
    {
        var sum = Vector3.Zero;
        for (var i = 0; i < channels.Length; i++)
        {
            var c = channels[i];
            var n = (firstChannel + i) * 3;
            sum += new Vector3(
                c.Amplitude.X * Axis(time * c.Frequency.X, seed, n),
                c.Amplitude.Y * Axis(time * c.Frequency.Y, seed, n + 1),
                c.Amplitude.Z * Axis(time * c.Frequency.Z, seed, n + 2));
        }

        return sum;
    }

    // Each axis gets its own curve and its own phase, so that axes of one frequency do not all pass
    // the centre together.
    private static float Axis(float x, int seed, int axis)
    {
        var s = GradientNoise.Derive(seed, axis);
        var phase = (s & 0xFFFF) / 65536f;
        return GradientNoise.Sample(x + phase, s);
    }
}
