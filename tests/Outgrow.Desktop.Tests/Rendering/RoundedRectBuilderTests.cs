/*
 * Checks the triangles made for a rounded rectangle with a soft rim, where alpha falls to 0 at the
 * outer edge. Each corner is measured against the ideal outline, and the area of the fully solid
 * triangles is summed and compared with a formula. Rectangles with no area or with a NaN position
 * must add no triangles.
 */
using Outgrow.Desktop.Tests.Support;
using System.Numerics;
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Input;

namespace Outgrow.Desktop.Tests.Rendering;

public sealed class RoundedRectBuilderTests
{
    /// <summary>
    /// The cases go from square corners to a full circle at 75, a radius far too large at 500, and
    /// a rectangle only 0.6 px wide, thinner than its own rim.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 200f, 80f, 0f)]
    [InlineData(10f, 20f, 200f, 80f, 16f)]
    [InlineData(10f, 20f, 200f, 80f, 40f)]
    [InlineData(0f, 0f, 150f, 150f, 75f)]
    [InlineData(0f, 0f, 150f, 150f, 500f)]
    [InlineData(3.25f, 7.5f, 0.6f, 30f, 2f)]
    public void The_solid_part_covers_the_rounded_rectangle_and_the_rim_stays_within_a_pixel_of_it(float x, float y, float w, float h, float radius)
    {
        var rect = new ScreenRect(x, y, w, h);
        var triangles = new List<UiVertex>();
        new RoundedRectBuilder().Build(rect, radius, triangles);

        Assert.True(triangles.Count > 0 && triangles.Count % 3 == 0);
        // A radius of 500 on a 150 px square becomes 75, the largest that fits. The outline
        // measured against has to be clamped in the same way as the one built.
        var r = Math.Clamp(radius, 0f, MathF.Min(w, h) / 2f);
        var solid = 0f;
        for (var i = 0; i < triangles.Count; i += 3)
        {
            var (a, b, c) = (triangles[i], triangles[i + 1], triangles[i + 2]);
            foreach (var v in new[] { a, b, c })
            {
                // Solid corners lie inside; the rim's outer edge within half a pixel (diagonally at a square corner).
                var outside = DistanceOutside(v.Position, rect, r);
                // A square corner pushed out by half a pixel on both axes moves √(0.5² + 0.5²) =
                // 0.707 px, hence 0.71.
                Assert.True(outside <= (v.Alpha > 0f ? 0.01f : 0.71f), $"{v} is {outside} outside");
            }

            // A triangle with any corner at alpha 0 belongs to the rim and is not counted as
            // solid.
            if (a.Alpha > 0f && b.Alpha > 0f && c.Alpha > 0f)
            {
                solid += MathF.Abs(Cross(b.Position - a.Position, c.Position - a.Position)) / 2f;
            }
        }

        // With half the rim's pixel inside, the solid part is the shape shrunk by half a pixel.
        var inset = MathF.Min(0.5f, MathF.Min(w, h) / 2f);
        var ri = MathF.Max(r - inset, 0f);
        // Rounding takes (4 − π)r² off a rectangle's four corners. For 200×80 with radius 16 that
        // is 199 × 79 − 0.858 × 15.5² = about 15515.
        var expected = ((w - (2 * inset)) * (h - (2 * inset))) - ((4f - MathF.PI) * ri * ri);
        // Straight edges cut inside the arcs, so the area may fall 2% short but hardly exceed the
        // formula. The extra 0.01 is for the 0.6 px case, where the expected area is about 0.
        Assert.InRange(solid, expected * 0.98f, (expected * 1.001f) + 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(0f, 0f, -5f, 10f)]
    [InlineData(float.NaN, 0f, 10f, 10f)]
    public void A_rectangle_without_area_or_with_no_place_adds_nothing(float x, float y, float w, float h)
    {
        var triangles = new List<UiVertex>();
        new RoundedRectBuilder().Build(new ScreenRect(x, y, w, h), 4f, triangles);
        Assert.Empty(triangles);
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    /// <summary>How far a point lies outside a rounded rectangle (0 inside).</summary>
    private static float DistanceOutside(Vector2 p, ScreenRect rect, float r)
    {
        var cx = rect.X + (rect.Width / 2f);
        var cy = rect.Y + (rect.Height / 2f);
        var qx = MathF.Abs(p.X - cx) - ((rect.Width / 2f) - r);
        var qy = MathF.Abs(p.Y - cy) - ((rect.Height / 2f) - r);
        // The point is folded into one quadrant and measured from the rectangle shrunk by r, then
        // r is taken off. For the corner (0, 0) of a 150 px square with r = 75, both offsets are
        // 75, so the result is 106.07 − 75 = 31.07.
        var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length() + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        return MathF.Max(outside, 0f);
    }
}
