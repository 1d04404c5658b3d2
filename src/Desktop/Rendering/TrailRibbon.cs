using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;

namespace Outgrow.Desktop.Rendering;

/// <summary>
/// A trail as a ribbon turned towards the camera: from the trail object's position (the head) through
/// its recorded points to the oldest, two vertices a point, as wide as <see cref="TrailRenderer.WidthAt"/>
/// and coloured by <see cref="TrailRenderer.ColorAt"/> at the point's age. A ribbon turned to the
/// camera tilts wherever the trail does not run straight towards it, and half of it would then sink
/// into the ground a trail is laid on: each cross-section is raised so that its lower edge stays at
/// the height of the line it follows. The vertices are also pulled a few centimetres towards the
/// camera along their sight lines: that leaves them where they are on screen but lets a trail on the
/// ground win the depth test against it. The centre line is
/// smoothed a little first: points come every few decimetres, and a sharp sideways start would
/// otherwise show as a corner folding the ribbon. The buffers are reused.
/// </summary>
public sealed class TrailRibbon
{
    /// <summary>How far each vertex is pulled towards the camera, metres.</summary>
    public const float DepthPull = 0.05f;

    private Vector3[] _centres = new Vector3[64];
    private float[] _ts = new float[64];
    private Vector3[] _positions = new Vector3[128];
    private Color4[] _colors = new Color4[128];

    /// <summary>Vertices: left and right of each point in turn, head first (a triangle strip).</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, VertexCount);

    public ReadOnlySpan<Color4> Colors => _colors.AsSpan(0, VertexCount);

    public int VertexCount { get; private set; }

    /// <summary>The middle of the points, for sorting against other see-through things.</summary>
    public Vector3 Centre { get; private set; }

    /// <summary>Builds the ribbon; false when there is nothing to draw (fewer than two distinct points).</summary>
    public bool Build(TrailRenderer trail, Vector3 cameraPosition)
    {
        ArgumentNullException.ThrowIfNull(trail);
        VertexCount = 0;
        var count = CollectPoints(trail);
        if (count < 2)
        {
            return false;
        }

        Smooth(count);
        Ensure(count * 2);
        var sum = Vector3.Zero;
        var lastSide = Vector3.UnitX;
        for (var i = 0; i < count; i++)
        {
            var p = _centres[i];
            sum += p;
            var along = _centres[Math.Max(i - 1, 0)] - _centres[Math.Min(i + 1, count - 1)];
            var toCamera = cameraPosition - p;
            var side = Vector3.Cross(along, toCamera);
            var length = side.Length();

            // Looking straight along the trail leaves no side to speak of: keep the last one.
            side = length > 1e-6f ? side / length : lastSide;
            lastSide = side;

            var t = _ts[i];
            var half = trail.WidthAt(t) * 0.5f;
            var color = trail.ColorAt(t);
            var pull = toCamera.LengthSquared() > 1e-8f ? Vector3.Normalize(toCamera) * DepthPull : Vector3.Zero;
            var lift = new Vector3(0f, MathF.Abs(side.Y) * half, 0f);
            _positions[VertexCount] = p + (side * half) + lift + pull;
            _colors[VertexCount++] = color;
            _positions[VertexCount] = p - (side * half) + lift + pull;
            _colors[VertexCount++] = color;
        }

        Unfold(count);
        Centre = sum / count;
        return true;
    }

    /// <summary>
    /// At a bend tighter than half the width the inner edge would run backwards and the quads
    /// would twist into bow ties with holes; there the inner edge waits at its last vertex instead,
    /// so the ribbon turns about it.
    /// </summary>
    private void Unfold(int count)
    {
        for (var side = 0; side < 2; side++)
        {
            for (var i = 1; i < count; i++)
            {
                var along = _centres[i] - _centres[i - 1];
                var v = (2 * i) + side;
                var previous = v - 2;
                if (Vector3.Dot(_positions[v] - _positions[previous], along) < 0f)
                {
                    _positions[v] = _positions[previous];
                }
            }
        }
    }

    /// <summary>Two passes of a [¼ ½ ¼] filter over the inner points; the head and the tail stay put.</summary>
    private void Smooth(int count)
    {
        for (var pass = 0; pass < 2; pass++)
        {
            var before = _centres[0];
            for (var i = 1; i + 1 < count; i++)
            {
                var current = _centres[i];
                _centres[i] = (before * 0.25f) + (current * 0.5f) + (_centres[i + 1] * 0.25f);
                before = current;
            }
        }
    }

    private int CollectPoints(TrailRenderer trail)
    {
        var points = trail.PointCount;
        EnsurePoints(points + 1);
        var n = 0;
        var head = trail.Transform.Position;
        _centres[n] = head;
        _ts[n++] = 0f;
        for (var i = 0; i < points; i++)
        {
            var point = trail.GetPoint(i);
            if (Vector3.DistanceSquared(point.Position, _centres[n - 1]) < 1e-6f)
            {
                // The newest point often is the head itself; a zero-length step has no direction.
                continue;
            }

            _centres[n] = point.Position;
            _ts[n++] = trail.LifeFraction(point);
        }

        return n;
    }

    private void EnsurePoints(int count)
    {
        if (_centres.Length < count)
        {
            var size = Math.Max(count, _centres.Length * 2);
            _centres = new Vector3[size];
            _ts = new float[size];
        }
    }

    private void Ensure(int vertices)
    {
        if (_positions.Length < vertices)
        {
            var size = Math.Max(vertices, _positions.Length * 2);
            _positions = new Vector3[size];
            _colors = new Color4[size];
        }
    }
}
