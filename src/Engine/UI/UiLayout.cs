using System.Numerics;
using Outgrow.Engine.Input;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.UI;

/// <summary>
/// Lays one canvas out: every element's rectangle from its parent's, every local scale about its
/// pivot, group alpha and switches multiplied down, and the graphics listed back to front in tree
/// order (parents before children, siblings in order).
/// </summary>
internal static class UiLayout
{
    public static void Run(UiCanvas canvas, float screenWidth, float screenHeight)
    {
        canvas.Fit(screenWidth, screenHeight);
        canvas.Items.Clear();
        var screen = canvas.ScreenRect;
        var frame = new Frame(new Vector2(screen.X, screen.Y), new Vector2(canvas.Scale, canvas.Scale));
        Visit(canvas, canvas.SceneObject, canvas.LocalRect, frame, new Groups(1f, true, true), isRoot: true);
    }

    private static void Visit(UiCanvas canvas, SceneObject o, ScreenRect parentRect, Frame parentFrame, Groups groups, bool isRoot)
    {
        if (!o.ActiveSelf || !o.IsAlive)
        {
            return;
        }

        var components = o.Components;
        UiRect? rt = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiCanvas { Enabled: true } inner when !isRoot && !ReferenceEquals(inner, canvas):
                    // A screen of its own, laid out and drawn on its own.
                    return;
                case UiGroup { Enabled: true } group:
                    groups = group.IgnoresOuterGroups ? new Groups(1f, true, true) : groups;
                    groups = new Groups(groups.Alpha * Math.Clamp(group.Alpha, 0f, 1f), groups.Interactable && group.Interactable, groups.CatchesTouches && group.CatchesTouches);
                    break;
                case UiRect r when rt is null:
                    rt = r;
                    break;
            }
        }

        var rect = isRoot || rt is null ? parentRect : rt.Resolve(parentRect);
        var frame = parentFrame;
        if (!isRoot)
        {
            var scale = o.Transform.LocalScale;
            var s = new Vector2(scale.X, scale.Y);
            if (s != Vector2.One)
            {
                var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
                var at = new Vector2(rect.X + (rect.Width * pivot.X), rect.Y + (rect.Height * pivot.Y));
                frame = new Frame(parentFrame.Origin + (parentFrame.Scale * at * (Vector2.One - s)), parentFrame.Scale * s);
            }
        }

        var onScreen = frame.Map(rect);
        if (rt is not null)
        {
            rt.LocalRect = rect;
            rt.ScreenRect = onScreen;
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic { Enabled: true, IsAlive: true } graphic)
            {
                var color = graphic.Color;
                if (o.GetComponent<UiButton>() is { Enabled: true } button && ReferenceEquals(button.TintedGraphic, graphic))
                {
                    var tint = button.LookTint;
                    color = new Color4(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);
                }

                color = color with { A = color.A * groups.Alpha };
                var pixelScale = new Vector2(MathF.Abs(frame.Scale.X), MathF.Abs(frame.Scale.Y));
                canvas.Items.Add(new UiDrawItem(graphic, onScreen, color, pixelScale, groups.CatchesTouches && graphic.CatchesTouches, groups.Interactable));
            }
        }

        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Visit(canvas, t.GetChild(i).SceneObject, rect, frame, groups, isRoot: false);
        }
    }

    private readonly record struct Groups(float Alpha, bool Interactable, bool CatchesTouches);

    /// <summary>From an element's units to screen pixels: screen = origin + local × scale.</summary>
    private readonly record struct Frame(Vector2 Origin, Vector2 Scale)
    {
        public ScreenRect Map(ScreenRect r)
        {
            var x0 = Origin.X + (r.X * Scale.X);
            var x1 = Origin.X + (r.Right * Scale.X);
            var y0 = Origin.Y + (r.Y * Scale.Y);
            var y1 = Origin.Y + (r.Bottom * Scale.Y);
            return new ScreenRect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        }
    }
}
