using System.Numerics;
using Outgrow.Game.Track;

namespace Outgrow.Game.Scenery;

/// <summary>
/// The track as seen from the side of it: its centre line sampled every couple of metres (carried
/// straight on before the start and past the end, as the drawn track is), how far its kerbs reach
/// from that line, and the lines of sight of the rear camera down it. Asked at build time only.
/// </summary>
public sealed class TrackCorridor
{
    /// <summary>Metres between samples of the centre line.</summary>
    public const float Step = 2f;

    /// <summary>
    /// Metres from the camera to what it watches down the track: the camera rides about 9 m behind
    /// the runner and looks some way ahead, so on a bend the sight line cuts across the inside.
    /// </summary>
    public const float SightLength = 40f;

    // Samples a step of the coarse first pass of DistanceToCentre.
    private const int Coarse = 8;

    private readonly Vector3[] _points;
    private readonly Vector3[] _rights;

    public TrackCorridor(BezierCurveManager path, float start, float end, float outerHalfWidth)
    {
        ArgumentNullException.ThrowIfNull(path);
        var length = MathF.Max(path.Length, 0f);
        end = MathF.Max(end, start + Step);
        var count = (int)MathF.Ceiling((end - start) / Step) + 1;
        _points = new Vector3[count];
        _rights = new Vector3[count];
        var startPos = path.GetPos(0f);
        var endPos = path.GetPos(length);
        var startForward = Direction(path.GetPos(MathF.Min(0.5f, length)) - startPos);
        var endForward = Direction(endPos - path.GetPos(MathF.Max(length - 0.5f, 0f)));
        for (var i = 0; i < count; i++)
        {
            var d = MathF.Min(start + (i * Step), end);
            Vector3 p;
            Vector3 f;
            if (d <= 0f)
            {
                f = startForward;
                p = startPos + (f * d);
            }
            else if (d >= length)
            {
                f = endForward;
                p = endPos + (f * (d - length));
            }
            else
            {
                p = path.GetPos(d);
                f = Direction(path.GetPos(MathF.Min(d + 0.5f, length)) - path.GetPos(MathF.Max(d - 0.5f, 0f)));
            }

            var right = Vector3.Cross(Vector3.UnitY, f);
            _points[i] = p;
            _rights[i] = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        }

        Start = start;
        OuterHalfWidth = outerHalfWidth;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in _points)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }

        Min = min;
        Max = max;
    }

    /// <summary>Distance along the track of the first sample (negative: the run-up before the start).</summary>
    public float Start { get; }

    /// <summary>From the centre line to the outer edge of the kerbs, metres.</summary>
    public float OuterHalfWidth { get; }

    /// <summary>Corners of the centre line's extent on the ground (x, z).</summary>
    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public int SampleCount => _points.Length;

    public Vector3 Point(int i) => _points[i];

    public Vector3 Right(int i) => _rights[i];

    /// <summary>
    /// Horizontal distance from a point to the centre line, and the line's height at its nearest point.
    /// Farther than <paramref name="exactWithin"/> the answer may be off by a sample's spacing, which
    /// is all the far ground needs.
    /// </summary>
    public float DistanceToCentre(float x, float z, out float height, float exactWithin = float.MaxValue)
    {
        // Every Coarse-th sample first: a segment can only be nearest if a sample within Coarse
        // steps of it lies within the coarse best plus that reach. Then only those segments.
        var q = new Vector2(x, z);
        var coarseBest = float.MaxValue;
        for (var j = 0; j < _points.Length; j += Coarse)
        {
            coarseBest = MathF.Min(coarseBest, Vector2.Distance(q, Flat(_points[j])));
        }

        var reach = coarseBest + (2f * Coarse * Step);
        var best = float.MaxValue;
        height = _points[0].Y;
        if (coarseBest - (Coarse * Step) > exactWithin)
        {
            for (var j = 0; j < _points.Length; j += Coarse)
            {
                var d = Vector2.Distance(q, Flat(_points[j]));
                if (d < best)
                {
                    best = d;
                    height = _points[j].Y;
                }
            }

            return best;
        }

        for (var j = 0; j < _points.Length; j += Coarse)
        {
            if (Vector2.Distance(q, Flat(_points[j])) > reach)
            {
                continue;
            }

            var from = Math.Max(0, j - Coarse);
            var to = Math.Min(_points.Length - 1, j + Coarse);
            for (var i = from; i < to; i++)
            {
                var a = _points[i];
                var b = _points[i + 1];
                var t = Project(q, Flat(a), Flat(b), out var dist);
                if (dist < best)
                {
                    best = dist;
                    height = a.Y + ((b.Y - a.Y) * t);
                }
            }
        }

        return best;
    }

    /// <summary>Horizontal distance from a point to the nearest of the camera's sight lines down the track.</summary>
    public float DistanceToSightLines(float x, float z)
    {
        var span = Math.Max(1, (int)MathF.Round(SightLength / Step));
        var best = float.MaxValue;
        var q = new Vector2(x, z);
        for (var i = 0; i + span < _points.Length; i++)
        {
            var a = _points[i];
            var b = _points[i + span];
            Project(q, new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), out var dist);
            best = MathF.Min(best, dist);
        }

        return best;
    }

    private static float Project(Vector2 q, Vector2 a, Vector2 b, out float distance)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
        distance = Vector2.Distance(q, a + (ab * t));
        return t;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static Vector3 Direction(Vector3 v) => v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.UnitZ;
}
