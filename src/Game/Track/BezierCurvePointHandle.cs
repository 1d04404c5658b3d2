using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Track;

/// <summary>A handle of a path point: its transform's world position is a control point of a segment.</summary>
public sealed class BezierCurvePointHandle : SceneComponent
{
    [Designer]
    public bool m_EnableGizmo;

    [Designer]
    private Color4 m_Color = Color4.White;

    [Designer]
    private BezierCurvePoint? m_Point;

    /// <summary>Authoring display colour; the owning point copies its handle colours here.</summary>
    public Color4 Color
    {
        get => m_Color;
        set => m_Color = value;
    }

    /// <summary>The point the handle belongs to.</summary>
    public BezierCurvePoint? Point
    {
        get => m_Point;
        set => m_Point = value;
    }
}
