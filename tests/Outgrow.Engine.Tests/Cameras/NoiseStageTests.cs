/*
 * Checks camera shake from the bottom up: first the raw gradient noise function, then the pose
 * shown when a noise stage runs on a virtual camera. The camera tests use a fixed camera with no
 * body or aim, so any movement on screen comes from the noise. They share the Shaky profile, whose
 * amplitudes give the limits that the shake is measured against.
 */
using System.Numerics;
using Outgrow.Engine.Cameras;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;

namespace Outgrow.Engine.Tests.Cameras;

public class NoiseStageTests
{
    /// <summary>
    /// Channels add up per axis, so the furthest possible shift is the sum of their amplitudes: 0.3
    /// + 0.05 on x, 0.2 + 0.05 on y and 0.1 + 0 on z. The bounds test relies on these sums, so
    /// change both together.
    /// </summary>
    private static readonly NoiseProfile Shaky = new()
    {
        PositionChannels =
        [
            new NoiseChannel(new Vector3(0.3f, 0.2f, 0.1f), new Vector3(2f, 3f, 1.5f)),
            new NoiseChannel(new Vector3(0.05f, 0.05f, 0f), new Vector3(11f, 9f, 0f)),
        ],
        RotationChannels = [new NoiseChannel(new Vector3(2f, 1f, 3f), new Vector3(1.3f, 2.1f, 0.7f))],
    };

    [Fact]
    public void Gradient_noise_is_smooth_bounded_zero_at_whole_numbers_and_fixed_by_its_seed()
    {
        var previous = GradientNoise.Sample(0f, 7);
        Assert.Equal(0f, previous);
        // Covers x from 0.01 to 40 in steps of 0.01. A change under 0.05 per step means a slope
        // under 5 per unit, which a break at a whole number would exceed.
        for (var i = 1; i <= 4000; i++)
        {
            var x = i * 0.01f;
            var v = GradientNoise.Sample(x, 7);
            Assert.InRange(v, -1f, 1f);
            Assert.True(MathF.Abs(v - previous) < 0.05f, $"a jump at {x}");
            // Sampling the same point again must give the same value, so no state may be carried
            // from call to call.
            Assert.Equal(v, GradientNoise.Sample(x, 7));
            previous = v;
        }

        Assert.Equal(0f, GradientNoise.Sample(12f, 3));
        Assert.NotEqual(GradientNoise.Sample(0.5f, 1), GradientNoise.Sample(0.5f, 2));
    }

    [Fact]
    public void At_zero_amplitude_gain_the_camera_does_not_move()
    {
        var host = new CameraTestHost();
        var cam = host.FixedCamera("Rear", new Vector3(0, 2, -5), 1);
        var noise = cam.GetOrAddNoise();
        noise.Profile = Shaky;
        noise.AmplitudeGain = 0f;
        // With a pivot set, a stage that still turned the camera would also shift it. The
        // comparisons below are exact, so not even a rounding error is allowed through.
        noise.PivotOffset = new Vector3(0, 0, 5);

        for (var i = 0; i < 30; i++)
        {
            host.Step();
            Assert.Equal(new Vector3(0, 2, -5), host.ShownPosition);
            Assert.Equal(Quaternion.Identity, host.ShownRotation);
        }
    }

    [Fact]
    public void The_shake_stays_within_the_profile_scaled_by_the_gain_and_the_pivot_stays_put()
    {
        var host = new CameraTestHost();
        var cam = host.FixedCamera("Rear", Vector3.Zero, 1);
        var noise = cam.GetOrAddNoise();
        noise.Profile = Shaky;
        noise.AmplitudeGain = 2f;
        noise.FrequencyGain = 1.5f;

        var largest = Vector3.Zero;
        var moved = false;
        for (var i = 0; i < 300; i++)
        {
            host.Step();
            var p = host.ShownPosition;
            largest = Vector3.Max(largest, Vector3.Abs(p));
            // Without this flag a stage that did nothing would pass the bounds check.
            moved |= p != Vector3.Zero;
        }

        Assert.True(moved);
        // Noise lies within -1 to 1, so the limit per axis is the gain times the summed
        // amplitudes: 0.7, 0.5 and 0.2.
        Assert.True(largest.X <= 2f * 0.35f && largest.Y <= 2f * 0.25f && largest.Z <= 2f * 0.1f, $"too far: {largest}");
        // Noise time advances by frame time times the frequency gain: 300 frames of 1/60 s are 5
        // s, which makes 7.5.
        Assert.Equal(300f / 60f * 1.5f, noise.NoiseTime, 3);

        // Rotation only, about a point 5 m ahead: that point holds still on screen.
        noise.Profile = new NoiseProfile { RotationChannels = Shaky.RotationChannels };
        noise.PivotOffset = new Vector3(0, 0, 5);
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            // The camera rests at the origin without rotation, so its pivot starts at (0, 0, 5).
            // Adding the turned offset to the shown position must lead back there, which holds
            // only if the position makes up for the rotation.
            var pivot = host.ShownPosition + Vector3.Transform(noise.PivotOffset, host.ShownRotation);
            Assert.True(Vector3.Distance(new Vector3(0, 0, 5), pivot) < 1e-4f, $"pivot moved to {pivot}");
        }

        Assert.NotEqual(Quaternion.Identity, host.ShownRotation);
    }

    [Fact]
    public void A_profile_reads_from_designer_json()
    {
        const string json = """
            {
              "positionChannels": [ { "amplitude": { "x": 0.3, "y": 0.2, "z": 0 }, "frequency": { "x": 2, "y": 3, "z": 0 } } ],
              "rotationChannels": [ { "amplitude": { "x": 1, "y": 1, "z": 2 }, "frequency": { "x": 0.5, "y": 0.5, "z": 1 } } ]
            }
            """;
        var profile = ResourceStore.ParseJson<NoiseProfile>("Camera/Shake", json);
        Assert.Equal(new Vector3(0.3f, 0.2f, 0f), profile.PositionChannels[0].Amplitude);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), profile.RotationChannels[0].Frequency);
    }

    [Theory]
    [InlineData(11, 11, true)]
    [InlineData(11, 12, false)]
    public void The_same_seed_shakes_the_same_way(int seedA, int seedB, bool same)
    {
        var a = Record(seedA);
        var b = Record(seedB);
        Assert.Equal(same, a.SequenceEqual(b));
    }

    /// <summary>
    /// Films 120 frames in a fresh host with the seed as the one thing that varies, so two
    /// recordings can be compared value for value.
    /// </summary>
    private static List<(Vector3, Quaternion)> Record(int seed)
    {
        var host = new CameraTestHost();
        var cam = host.FixedCamera("Rear", new Vector3(0, 2, -5), 1);
        var noise = cam.GetOrAddNoise();
        noise.Profile = Shaky;
        noise.Seed = seed;
        var frames = new List<(Vector3, Quaternion)>();
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            frames.Add((host.ShownPosition, host.ShownRotation));
        }

        return frames;
    }
}
