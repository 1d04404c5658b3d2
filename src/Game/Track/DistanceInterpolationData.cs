

namespace Outgrow.Game.Track;

/// <summary>One row of a segment's length table: the length from the segment's start reached at parameter <see cref="T"/>.</summary>
public sealed class DistanceInterpolationData
{
    /// <summary>Metres from the segment's start.</summary>
    public float Distance;

    /// <summary>Bezier parameter in [0, 1].</summary>
    public float T;

    public DistanceInterpolationData(float distance, float t)
    {
        Distance = distance;
        T = t;
    }

    public override string ToString() => FormattableString.Invariant($"({Distance}, {T})");
}
