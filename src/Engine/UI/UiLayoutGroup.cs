using System.Numerics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.UI;

/// <summary>
/// Lines up the active children of its element in a row, a column or a grid, each at the size it
/// asks for (its <see cref="UiLayoutElement"/>, else its rectangle's size; a child that is a group
/// itself asks for what its own children take), and, with <see cref="FitContent"/>, sizes its own
/// element to hold them. Inactive children take no room, so hiding a widget closes the gap.
/// </summary>
public sealed class UiLayoutGroup : SceneComponent
{
    [Designer]
    public UiLayoutDirection Direction;

    /// <summary>Room between neighbours, in canvas units.</summary>
    [Designer]
    [ValueRange(0, 10000, Unit = "pixels")]
    public float Spacing = 8f;

    /// <summary>Room inside the element's edges, all four sides.</summary>
    [Designer]
    [ValueRange(0, 10000, Unit = "pixels")]
    public float Padding;

    /// <summary>A row's children take its full height, a column's its full width.</summary>
    [Designer]
    public bool ExpandChildren = true;

    /// <summary>The element's own size becomes what its children take (its anchors should be together).</summary>
    [Designer]
    public bool FitContent = true;

    [Designer]
    [ValueRange(1, 10000, Unit = "pixels")]
    public Vector2 CellSize = new(200f, 60f);

    [Designer]
    [ValueRange(1, 1000)]
    public int Columns = 2;

    /// <summary>The size the children take with padding and spacing, in canvas units.</summary>
    public Vector2 Measure()
    {
        var count = 0;
        var along = 0f;
        var across = 0f;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (!TryMeasureChild(children[i].SceneObject, out var size))
            {
                continue;
            }

            count++;
            if (Direction == UiLayoutDirection.Vertical)
            {
                along += size.Y;
                across = MathF.Max(across, size.X);
            }
            else
            {
                along += size.X;
                across = MathF.Max(across, size.Y);
            }
        }

        if (Direction == UiLayoutDirection.Grid)
        {
            var columns = Math.Max(1, Columns);
            var rows = (count + columns - 1) / columns;
            var usedColumns = Math.Min(count, columns);
            return new Vector2(
                (Padding * 2f) + (usedColumns * CellSize.X) + (Math.Max(0, usedColumns - 1) * Spacing),
                (Padding * 2f) + (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing));
        }

        var gaps = Math.Max(0, count - 1) * Spacing;
        return Direction == UiLayoutDirection.Vertical
            ? new Vector2(across + (Padding * 2f), along + gaps + (Padding * 2f))
            : new Vector2(along + gaps + (Padding * 2f), across + (Padding * 2f));
    }

    /// <summary>Before the element's rectangle is worked out: its size from its children's.</summary>
    internal void FitOwnSize(UiRect rect)
    {
        if (FitContent && Enabled)
        {
            rect.SizeOffset = Measure();
        }
    }

    /// <summary>Once the element's rectangle is known (in its parent's units): places each child in it.</summary>
    internal void ArrangeChildren(in Input.ScreenRect rect)
    {
        if (!Enabled)
        {
            return;
        }

        var columns = Math.Max(1, Columns);
        var innerWidth = MathF.Max(0f, rect.Width - (Padding * 2f));
        var innerHeight = MathF.Max(0f, rect.Height - (Padding * 2f));
        var at = Padding;
        var index = 0;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!TryMeasureChild(child, out var size) || child.GetComponent<UiRect>() is not { } childRect)
            {
                continue;
            }

            Vector2 position;
            switch (Direction)
            {
                case UiLayoutDirection.Vertical:
                    size = ExpandChildren ? size with { X = innerWidth } : size;
                    position = new Vector2(Padding, at);
                    at += size.Y + Spacing;
                    break;
                case UiLayoutDirection.Grid:
                    size = CellSize;
                    position = new Vector2(
                        Padding + ((index % columns) * (CellSize.X + Spacing)),
                        Padding + ((index / columns) * (CellSize.Y + Spacing)));
                    break;
                default:
                    size = ExpandChildren ? size with { Y = innerHeight } : size;
                    position = new Vector2(at, Padding);
                    at += size.X + Spacing;
                    break;
            }

            childRect.Place(Vector2.Zero, Vector2.Zero, position, size);
            index++;
        }
    }

    private static bool TryMeasureChild(SceneObject child, out Vector2 size)
    {
        size = default;
        if (!child.ActiveSelf || !child.IsAlive)
        {
            return false;
        }

        var element = child.GetComponent<UiLayoutElement>();
        if (element is { Enabled: true, IgnoreLayout: true })
        {
            return false;
        }

        var rect = child.GetComponent<UiRect>();
        if (rect is null)
        {
            return false;
        }

        size = child.GetComponent<UiLayoutGroup>() is { Enabled: true, FitContent: true } group ? group.Measure() : rect.SizeOffset;
        if (element is { Enabled: true })
        {
            size = new Vector2(element.PreferredSize.X > 0f ? element.PreferredSize.X : size.X, element.PreferredSize.Y > 0f ? element.PreferredSize.Y : size.Y);
        }

        return true;
    }
}
