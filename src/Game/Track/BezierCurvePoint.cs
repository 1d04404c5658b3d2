using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Track;

/// <summary>
/// One point of a track's path with its two handles. A point that has both handles and a next point
/// owns the segment from itself to the next point; <see cref="Calc"/> measures that segment once and
/// keeps its length tables, after which <see cref="GetPosA"/> maps a fraction of its length to a position.
/// </summary>
public sealed class BezierCurvePoint : SceneComponent
{
    /// <summary>Incoming handle: the end handle of the segment that ends here.</summary>
    [Designer]
    public BezierCurvePointHandle? m_Handle1;

    /// <summary>Outgoing handle: the start handle of the segment that starts here.</summary>
    [Designer]
    public BezierCurvePointHandle? m_Handle2;

    [Designer]
    public Color4 m_OriginColor = new(1f, 1f, 1f);

    [Designer]
    public Color4 m_PathColor = new(1f, 0.92f, 0.2f);

    [Designer]
    public Color4 m_SegmentColor = new(0.2f, 0.9f, 1f);

    [Designer]
    public Color4 m_Handle1Color = new(1f, 0.3f, 0.3f);

    [Designer]
    public Color4 m_Handle2Color = new(0.3f, 1f, 0.3f);

    /// <summary>The next point of the path; empty on the last one.</summary>
    [Designer]
    public BezierCurvePoint? m_NextPoint;

    /// <summary>Equal parameter steps used to measure and tabulate this point's segment; at least 1.</summary>
    [Designer]
    [ValueRange(1, 256)]
    public int m_Segment = 32;

    [Designer]
    public bool m_EnableGizmo;

    /// <summary>Raw table: cumulative chord length against parameter, <see cref="m_Segment"/> + 1 rows.</summary>
    public DistanceInterpolationData[]? m_DataList;

    /// <summary>Equal-distance table resampled from the raw one, <see cref="m_Segment"/> + 1 rows.</summary>
    public DistanceInterpolationData[]? m_DataListByEquality;

    /// <summary>The segment from this point to the next; none until built.</summary>
    public BezierCurve? m_Curve;

    /// <summary>Measured length of the segment in metres; 0 when the point owns none.</summary>
    public float Length { get; set; }

    public Transform? Handle1Trans => m_Handle1.Exists() ? m_Handle1.Transform : null;

    public Transform? Handle2Trans => m_Handle2.Exists() ? m_Handle2.Transform : null;

    /// <summary>Builds this point's segment, its length and its two tables from the transforms as they are now.</summary>
    public void Calc()
    {
        if (!m_Handle1.Exists() || !m_Handle2.Exists() || !m_NextPoint.Exists())
        {
            // The last point of an open path, or a point missing a handle: no segment.
            Length = 0f;
            return;
        }

        var next = m_NextPoint;

        // A next point without its incoming handle would leave the end handle undefined; taking the
        // point itself (a handle pulled onto its point) keeps the path whole instead of breaking it.
        var endHandle = next.m_Handle1.Exists() ? next.m_Handle1.Transform.Position : next.Transform.Position;
        m_Curve = new BezierCurve(Transform.Position, m_Handle2.Transform.Position, endHandle, next.Transform.Position);

        // With no step the segment would measure 0 and a distance on its start would come out NaN;
        // one step measures it by its chord.
        var s = Math.Max(m_Segment, 1) + 1;
        Length = BezierCurveUtil.CalcLength(m_Curve, s);
        m_DataList = new DistanceInterpolationData[s];
        m_DataListByEquality = new DistanceInterpolationData[s];
        BezierCurveUtil.CalcCurveLengths(m_Curve, m_DataList);
        BezierCurveUtil.CalcCurveLengthsByEquality(m_DataList, m_DataListByEquality);
    }

    /// <summary>
    /// The position at the fraction <paramref name="t"/> of the segment's length (an arc-length
    /// parameter): 0 or less is the start, 1 the end. No value when the point owns no segment.
    /// </summary>
    public Vector3? GetPosA(float t)
    {
        if (m_Curve is null)
        {
            return null;
        }

        var table = m_DataListByEquality;
        var total = table is { Length: > 0 } ? table[^1].Distance : 0f;
        var u = BezierCurveUtil.CalcCurveLengthByEquality(table!, total * t, true, World?.Log);
        return BezierCurveUtil.GetPoint(m_Curve, u);
    }

    /// <summary>The position at the raw Bezier parameter <paramref name="t"/>; no value without a segment.</summary>
    public Vector3? GetPos(float t) => m_Curve is null ? null : BezierCurveUtil.GetPoint(m_Curve, t);

    /// <summary>
    /// After a point is built or changed (the stage's template builder calls it): its handles take
    /// its handle colours and learn which point they belong to.
    /// </summary>
    public void SyncHandles()
    {
        if (m_Handle1.Exists())
        {
            m_Handle1.Color = m_Handle1Color;
            m_Handle1.Point = this;
        }

        if (m_Handle2.Exists())
        {
            m_Handle2.Color = m_Handle2Color;
            m_Handle2.Point = this;
        }
    }
}
