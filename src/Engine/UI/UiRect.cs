using System.Numerics;
using Outgrow.Engine.Input;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.UI;

/// <summary>
/// Where an interface element sits in its parent's rectangle, in canvas units with y down: its
/// anchors are points of the parent's rectangle (0,0 its top-left, 1,1 its bottom-right); anchors
/// apart stretch the element with the parent, anchors together keep its <see cref="SizeOffset"/> as
/// its size. The <see cref="Pivot"/> (a point of the element's own rectangle) sits at
/// <see cref="Offset"/> from the anchors' reference point, and the transform's local
/// scale (x, y) grows the element and its children about the pivot. Rotation is not used.
/// </summary>
public sealed class UiRect : SceneComponent
{
    [Designer]
    [ValueRange(0, 1)]
    public Vector2 AnchorTopLeft = new(0.5f, 0.5f);

    [Designer]
    [ValueRange(0, 1)]
    public Vector2 AnchorBottomRight = new(0.5f, 0.5f);

    [Designer]
    [ValueRange(-10, 10)]
    public Vector2 Pivot = new(0.5f, 0.5f);

    [Designer]
    [ValueRange(-100000, 100000, Unit = "pixels")]
    public Vector2 Offset;

    /// <summary>The size added to the distance between the anchors: with the anchors together, the size.</summary>
    [Designer]
    [ValueRange(-100000, 100000, Unit = "pixels")]
    public Vector2 SizeOffset = new(100f, 100f);

    private ScreenRect _localRect;
    private ScreenRect _screenRect;

    /// <summary>The rectangle in its parent's units (before any scale), as of the last layout.</summary>
    public ScreenRect LocalRect
    {
        get
        {
            World?.Ui.EnsureLaidOut();
            return _localRect;
        }

        internal set => _localRect = value;
    }

    /// <summary>The rectangle on the screen in pixels, as of the last layout.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            World?.Ui.EnsureLaidOut();
            return _screenRect;
        }

        internal set => _screenRect = value;
    }

    /// <summary>Anchors, pivot, position and size in one go: a fixed-size element placed from a corner or edge.</summary>
    public void Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorTopLeft = anchor;
        AnchorBottomRight = anchor;
        Pivot = pivot;
        Offset = position;
        SizeOffset = size;
    }

    /// <summary>Stretches the element over its parent's rectangle, inset by a margin on each side.</summary>
    public void Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorTopLeft = Vector2.Zero;
        AnchorBottomRight = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeOffset = new Vector2(-(left + right), -(top + bottom));
        Offset = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
    }

    /// <summary>The rectangle these settings give inside a parent rectangle (both in the parent's units).</summary>
    public ScreenRect Resolve(ScreenRect parent)
    {
        var x = Axis(parent.X, parent.Width, AnchorTopLeft.X, AnchorBottomRight.X, Pivot.X, Offset.X, SizeOffset.X, out var w);
        var y = Axis(parent.Y, parent.Height, AnchorTopLeft.Y, AnchorBottomRight.Y, Pivot.Y, Offset.Y, SizeOffset.Y, out var h);
        return new ScreenRect(x, y, w, h);
    }

    private static float Axis(float start, float length, float anchorMin, float anchorMax, float pivot, float position, float sizeDelta, out float size)
    {
        var a0 = start + (length * anchorMin);
        var a1 = start + (length * anchorMax);
        size = (a1 - a0) + sizeDelta;
        var pivotAt = a0 + ((a1 - a0) * pivot) + position;
        return pivotAt - (size * pivot);
    }
}
