using System.Numerics;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Track;

/// <summary>
/// A track's centre line: the chain of segments of its points, mapped from distance (metres from the
/// start) to a world position by arc length, so a speed in metres per second means the same on tight
/// and loose stretches. <see cref="Init"/> measures once; <see cref="GetPos"/> then allocates nothing.
/// </summary>
public sealed class BezierCurveManager : SceneComponent
{
    /// <summary>The path's points in order.</summary>
    [Designer]
    public BezierCurvePoint?[] m_PointList = [];

    /// <summary>Number of segments: points − 1.</summary>
    public int m_PointCount;

    /// <summary>Each segment's share of the total length, one entry a segment.</summary>
    public List<float> m_RatioList = [];

    /// <summary>Total length in metres; 0 before <see cref="Init"/>.</summary>
    public float Length { get; set; }

    /// <summary>Measures every segment and the whole path, from the point transforms as they are now.</summary>
    public void Init()
    {
        var points = m_PointList ?? [];
        Length = 0f;
        m_PointCount = points.Length - 1;
        foreach (var point in points)
        {
            if (point.Exists())
            {
                point.Calc();
                Length += point.Length;
            }
        }

        m_RatioList = new List<float>(Math.Max(m_PointCount, 0));
        for (var i = 0; i < m_PointCount; i++)
        {
            var point = points[i];
            var segmentLength = point.Exists() ? point.Length : 0f;

            // A path without length has no shares; 0 keeps NaN out of the list.
            m_RatioList.Add(Length > 0f ? segmentLength / Length : 0f);
        }
    }

    /// <summary>
    /// The world position <paramref name="distance"/> metres from the start. Callers clamp the
    /// distance to [0, <see cref="Length"/>]; a distance past the end gives the end, a NaN distance the
    /// start, and a path with no measurable segment the zero vector.
    /// </summary>
    public Vector3 GetPos(float distance)
    {
        var points = m_PointList;
        var ratios = m_RatioList;
        if (points is null || ratios is null || ratios.Count == 0 || !(Length > 0f))
        {
            return Vector3.Zero;
        }

        if (float.IsNaN(distance))
        {
            distance = 0f;
        }

        var r = distance / Length;
        var sum = 0f;
        for (var i = 0; i < ratios.Count; i++)
        {
            var ratio = ratios[i];
            if (ratio < r - sum)
            {
                sum += ratio;
                continue;
            }

            // A segment without length holds no distance (and 0 / 0 would be NaN): the next one answers.
            if (!(ratio > 0f) || i >= points.Length)
            {
                continue;
            }

            var p = points[i]?.GetPosA((r - sum) / ratio);
            if (p.HasValue)
            {
                return p.Value;
            }
        }

        // Past every share: only rounding at the very end gets here for clamped distances.
        var last = m_PointCount - 1;
        if (last >= 0 && last < points.Length && points[last] is { } lastPoint)
        {
            var p = lastPoint.GetPosA(MathF.Min(r, 1f));
            if (p.HasValue)
            {
                return p.Value;
            }
        }

        return Vector3.Zero;
    }
}
