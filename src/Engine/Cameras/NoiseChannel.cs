using System.Numerics;
using Outgrow.Engine.Resources;

namespace Outgrow.Engine.Cameras;

/// <summary>
/// One layer of camera noise: per axis, how far it swings and how fast. Several layers of
/// different frequencies add up to a natural wobble.
/// </summary>
[CamelCaseKeys]
public struct NoiseChannel
{
    /// <summary>Largest swing per axis: metres for position, degrees (pitch, yaw, roll) for rotation.</summary>
    [ValueRange(0, 100)]
    public Vector3 Amplitude;

    /// <summary>Swings per second per axis, roughly.</summary>
    [ValueRange(0, 1000, Unit = "per second")]
    public Vector3 Frequency;

    public NoiseChannel(Vector3 amplitude, Vector3 frequency)
    {
        Amplitude = amplitude;
        Frequency = frequency;
    }
}
