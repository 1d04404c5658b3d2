using System.Numerics;
using System.Runtime.CompilerServices;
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
        if (canvas.RenderMode == UiRenderMode.World)
        {
            canvas.FitWorld(screenWidth, screenHeight);
        }
        else
        {
            canvas.Fit(screenWidth, screenHeight);
        }

        canvas.Items.Clear();
        if (!canvas.IsDrawable)
        {
            return;
        }

        var frame = new Frame(canvas.FrameOrigin, canvas.FrameScale);
        Visit(canvas, canvas.SceneObject, canvas.LocalRect, frame, new Groups(1f, true, true), isRoot: true);
    }

    private static void Visit(UiCanvas canvas, SceneObject o, in ScreenRect parentRect, in Frame parentFrame, Groups groups, bool isRoot)
    {
        if (!o.ActiveSelf || !o.IsAlive)
        {
            return;
        }

        // One look at the components finds what the element is made of: most have a rectangle and
        // a graphic or two, and the graphics are drawn in the order they come.
        var components = o.ComponentList;
        UiRect? rt = null;
        UiButton? button = null;
        UiLayoutGroup? layoutGroup = null;
        var hasGraphic = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is UiRect r)
            {
                rt ??= r;
            }
            else if (c is UiImage or UiLabel)
            {
                hasGraphic = true;
            }
            else if (c is UiGroup group)
            {
                if (group.Enabled)
                {
                    groups = group.IgnoresOuterGroups ? new Groups(1f, true, true) : groups;
                    groups = new Groups(groups.Alpha * Math.Clamp(group.Alpha, 0f, 1f), groups.Interactable && group.Interactable, groups.CatchesTouches && group.CatchesTouches);
                }
            }
            else if (c is UiCanvas inner)
            {
                if (inner.Enabled && !isRoot && !ReferenceEquals(inner, canvas))
                {
                    // A screen of its own, laid out and drawn on its own.
                    return;
                }
            }
            else if (c is UiButton b && button is null && !b.IsDestroyed)
            {
                button = b;
            }
            else if (c is UiLayoutGroup lg)
            {
                layoutGroup ??= lg;
            }
        }

        if (layoutGroup is not null && rt is not null && !isRoot)
        {
            layoutGroup.FitOwnSize(rt);
        }

        var rect = isRoot || rt is null ? parentRect : rt.Resolve(parentRect);
        layoutGroup?.ArrangeChildren(rect);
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

        if (hasGraphic)
        {
            AddGraphics(canvas, components, button is { Enabled: true } ? button : null, onScreen, frame, groups);
        }

        var children = o.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(canvas, children[i].SceneObject, rect, frame, groups, isRoot: false);
        }
    }

    private static void AddGraphics(UiCanvas canvas, List<SceneComponent> components, UiButton? button, in ScreenRect onScreen, in Frame frame, Groups groups)
    {
        var tinted = button?.TintedGraphic;
        for (var i = 0; i < components.Count; i++)
        {
            // The engine's two graphics by their exact types: a cheaper test than one for the base class.
            var c = components[i];
            if ((c is UiImage || c is UiLabel) && c.Enabled && c.IsAlive)
            {
                var graphic = Unsafe.As<UiGraphic>(c);
                var color = graphic.Color;
                if (button is not null && ReferenceEquals(tinted, graphic))
                {
                    var tint = button.LookTint;
                    color = new Color4(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);
                }

                color = color with { A = color.A * groups.Alpha };
                var pixelScale = new Vector2(MathF.Abs(frame.Scale.X), MathF.Abs(frame.Scale.Y));
                canvas.Items.Add(new UiDrawItem(graphic, onScreen, color, pixelScale, groups.CatchesTouches && graphic.CatchesTouches, groups.Interactable));
            }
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
