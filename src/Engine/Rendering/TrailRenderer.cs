using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Rendering;

/// <summary>
/// A ribbon left behind by its object: the world positions the transform passed through, a point
/// each time it has moved more than <see cref="MinVertexDistance"/>, kept for <see cref="Time"/>
/// seconds of game time. Points live in a fixed ring buffer (the oldest is overwritten when it is
/// full), so recording allocates nothing. Disabling the renderer clears the points.
/// <para>
/// For drawing: point 0 is the newest; the ribbon runs from the object's current position through
/// the points to the oldest. Width and colour along it use t = age ÷ <see cref="Time"/>, 0 at the
/// head and 1 where points die (<see cref="WidthAt"/>, <see cref="ColorAt"/>).
/// </para>
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Seconds of game time a point is kept.</summary>
    [Designer]
    [ValueRange(0, 60, Unit = "seconds")]
    public float Time = 5f;

    /// <summary>Width at the head, world units. With <see cref="WidthCurve"/> set, the curve multiplies it.</summary>
    [Designer]
    [ValueRange(0, 100)]
    public float StartWidth = 1f;

    /// <summary>Width at the tail when there is no <see cref="WidthCurve"/>.</summary>
    [Designer]
    [ValueRange(0, 100)]
    public float EndWidth;

    /// <summary>Optional width shape over t (0 head, 1 tail), times <see cref="StartWidth"/>.</summary>
    [Designer]
    public KeyframeCurve? WidthCurve;

    /// <summary>Optional colour over t, multiplied with the material's "_BaseColor".</summary>
    [Designer]
    public ColorGradient? ColorOverLength;

    /// <summary>A new point is added only once the object is farther than this from the newest one.</summary>
    [Designer]
    [ValueRange(0, 100)]
    public float MinVertexDistance = 0.1f;

    /// <summary>Points the ring buffer holds; the oldest is overwritten beyond it.</summary>
    [Designer]
    [ValueRange(2, 10000, Unit = "points")]
    public int Capacity = 256;

    /// <summary>When false no new points are added; the old ones still age out.</summary>
    [Designer]
    public bool Emitting = true;

    private Vector3[] _positions = [];
    private double[] _stamps = [];
    private int _newest = -1;
    private int _count;

    /// <summary>Points held now.</summary>
    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/>, 0 the newest; its age is measured at the world's current time.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail holds {_count} point(s).");
        }

        var slot = SlotOf(index);
        var now = World?.Time.Time ?? _stamps[slot];
        return new TrailPoint(_positions[slot], (float)(now - _stamps[slot]));
    }

    /// <summary>Copies the points, newest first, into <paramref name="into"/>; returns how many were written.</summary>
    public int CopyPoints(Span<TrailPoint> into)
    {
        var n = Math.Min(into.Length, _count);
        for (var i = 0; i < n; i++)
        {
            into[i] = GetPoint(i);
        }

        return n;
    }

    /// <summary>Width at t along the trail (0 head, 1 tail).</summary>
    public float WidthAt(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return WidthCurve is { } curve ? curve.Evaluate(t) * StartWidth : StartWidth + ((EndWidth - StartWidth) * t);
    }

    /// <summary>Colour at t along the trail: the base colour, times <see cref="ColorOverLength"/> when set.</summary>
    public Color4 ColorAt(float t)
    {
        var c = Color;
        if (ColorOverLength is not { } g)
        {
            return c;
        }

        var k = g.Evaluate(Math.Clamp(t, 0f, 1f));
        return new Color4(c.R * k.R, c.G * k.G, c.B * k.B, c.A * k.A);
    }

    /// <summary>t of a point for <see cref="WidthAt"/> and <see cref="ColorAt"/>: its age over the trail's time.</summary>
    public float LifeFraction(TrailPoint point) => Time > 0f ? Math.Clamp(point.Age / Time, 0f, 1f) : 1f;

    /// <summary>Forgets every point; the next one starts where the object is then.</summary>
    public void Clear()
    {
        _count = 0;
        _newest = -1;
    }

    internal void Record(double now)
    {
        var life = Math.Max(0f, Time);
        while (_count > 0 && now - _stamps[SlotOf(_count - 1)] > life)
        {
            _count--;
        }

        if (!Emitting)
        {
            return;
        }

        EnsureBuffer();
        var position = Transform.Position;
        if (_count > 0)
        {
            var min = Math.Max(0f, MinVertexDistance);
            if (Vector3.DistanceSquared(position, _positions[_newest]) <= min * min)
            {
                return;
            }
        }

        _newest = (_newest + 1) % _positions.Length;
        _positions[_newest] = position;
        _stamps[_newest] = now;
        if (_count < _positions.Length)
        {
            _count++;
        }
    }

    protected internal override void OnEnabled()
    {
        if (World is { } world)
        {
            world.Render.Add(this);
            TrailRecorder.EnsureFor(world);
        }
    }

    protected internal override void OnDisabled()
    {
        World?.Render.Remove(this);
        Clear();
    }

    private int SlotOf(int index)
    {
        var slot = _newest - index;
        return slot < 0 ? slot + _positions.Length : slot;
    }

    private void EnsureBuffer()
    {
        // Sized once; only a changed capacity allocates again (and starts the trail afresh).
        var capacity = Math.Max(2, Capacity);
        if (_positions.Length != capacity)
        {
            _positions = new Vector3[capacity];
            _stamps = new double[capacity];
            Clear();
        }
    }
}
