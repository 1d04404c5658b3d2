using Outgrow.Engine.Input;

namespace Outgrow.Desktop.Rendering;

/// <summary>
/// Where world labels may show on the screen. The label on top (the runner's) is always drawn in
/// full: pushed down below the interface band it would run under, and kept on the screen. Every
/// other label fades as it nears the band or the top of the screen, and where a nearer label (or
/// the one on top) covers it: a third of it covered hides it. Nearer labels are placed first, so
/// of two that meet the nearer one wins. Labels nearer the camera than the one on top (what the
/// runner has passed) fade out within a few metres: they would only lie over the runner.
/// </summary>
public static class LabelPlacement
{
    /// <summary>Pixels over which a label fades out as it comes up to the band or the screen's top.</summary>
    public const float EdgeFadePixels = 12f;

    /// <summary>Share of a label covered by nearer ones at which it is hidden.</summary>
    public const float HiddenWhenCovered = 1f / 3f;

    /// <summary>Pixels kept between the label on top and the band it was pushed under.</summary>
    public const float OnTopGap = 6f;

    /// <summary>Metres nearer the camera than the label on top from which a label fades, and over which it goes.</summary>
    public const float PassedFrom = 1f;

    public const float PassedFade = 2f;

    /// <summary>
    /// Works out each box's <see cref="Box.Alpha"/> and <see cref="Box.ShiftY"/> from its rectangle,
    /// depth and whether it is on top; <paramref name="order"/> is scratch room of the same length.
    /// </summary>
    public static void Place(Span<Box> boxes, ReadOnlySpan<ScreenRect> keepOut, float screenHeight, Span<int> order)
    {
        var n = boxes.Length;
        for (var i = 0; i < n; i++)
        {
            order[i] = i;
            ref var box = ref boxes[i];
            box.ShiftY = box.OnTop ? ShiftClear(box.Rect, keepOut, screenHeight) : 0f;
            box.Alpha = 1f;
        }

        // On top first, then near to far; a stable order for equal depths.
        var sorted = order[..n];
        for (var i = 1; i < n; i++)
        {
            var current = sorted[i];
            var j = i - 1;
            while (j >= 0 && Before(boxes[current], current, boxes[sorted[j]], sorted[j]))
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = current;
        }

        var topDepth = float.NaN;
        for (var k = 0; k < n && boxes[sorted[k]].OnTop; k++)
        {
            topDepth = float.IsNaN(topDepth) ? boxes[sorted[k]].Depth : MathF.Min(topDepth, boxes[sorted[k]].Depth);
        }

        for (var k = 0; k < n; k++)
        {
            ref var box = ref boxes[sorted[k]];
            if (box.OnTop)
            {
                continue;
            }

            var rect = box.Rect;
            var alpha = EdgeFactor(rect, keepOut);
            if (!float.IsNaN(topDepth))
            {
                alpha *= Math.Clamp((box.Depth - (topDepth - PassedFrom - PassedFade)) / PassedFade, 0f, 1f);
            }

            var area = rect.Width * rect.Height;
            for (var m = 0; m < k && alpha > 0f && area > 0f; m++)
            {
                var nearer = boxes[sorted[m]];
                if (nearer.Alpha <= 0f)
                {
                    continue;
                }

                var overlap = rect.Intersect(Shifted(nearer));
                var covered = overlap.Width * overlap.Height / area;
                alpha *= 1f - (MathF.Min(1f, covered / HiddenWhenCovered) * nearer.Alpha);
            }

            box.Alpha = Math.Clamp(alpha, 0f, 1f);
        }
    }

    private static bool Before(in Box a, int ia, in Box b, int ib) =>
        a.OnTop != b.OnTop ? a.OnTop : a.Depth != b.Depth ? a.Depth < b.Depth : ia < ib;

    private static ScreenRect Shifted(in Box box) => box.Rect with { Y = box.Rect.Y + box.ShiftY };

    // Down past every band it meets (a band it then meets in turn too), and never off the screen's top
    // or bottom: a label taller than the room left stays at the top.
    private static float ShiftClear(ScreenRect rect, ReadOnlySpan<ScreenRect> keepOut, float screenHeight)
    {
        var shift = MathF.Max(0f, -rect.Y);
        for (var pass = 0; pass <= keepOut.Length; pass++)
        {
            var moved = false;
            foreach (var band in keepOut)
            {
                var at = rect with { Y = rect.Y + shift };
                if (!at.Intersect(band).IsEmpty)
                {
                    shift = band.Bottom + OnTopGap - rect.Y;
                    moved = true;
                }
            }

            if (!moved)
            {
                break;
            }
        }

        var overBottom = rect.Bottom + shift - screenHeight;
        return overBottom > 0f ? MathF.Max(-rect.Y, shift - overBottom) : shift;
    }

    // 1 clear of every band and of the screen's top, fading to 0 at them over a few pixels.
    private static float EdgeFactor(ScreenRect rect, ReadOnlySpan<ScreenRect> keepOut)
    {
        var factor = Math.Clamp(rect.Y / EdgeFadePixels, 0f, 1f);
        foreach (var band in keepOut)
        {
            if (rect.Right <= band.X || rect.X >= band.Right)
            {
                continue;
            }

            // The gap between them, above or below the band; none where they meet.
            var gap = MathF.Max(rect.Y - band.Bottom, band.Y - rect.Bottom);
            factor = MathF.Min(factor, Math.Clamp(gap / EdgeFadePixels, 0f, 1f));
        }

        return factor;
    }

    /// <summary>One label on the screen: its rectangle in pixels, its depth along the view, and whether it is on top.</summary>
    public struct Box(ScreenRect rect, float depth, bool onTop)
    {
        public ScreenRect Rect = rect;

        public float Depth = depth;

        public bool OnTop = onTop;

        /// <summary>How much of the label shows, 0 to 1.</summary>
        public float Alpha;

        /// <summary>Pixels the label is drawn lower than it stands.</summary>
        public float ShiftY;
    }
}
