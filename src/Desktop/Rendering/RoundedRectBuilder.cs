using System.Numerics;
using Outgrow.Engine.Input;

namespace Outgrow.Desktop.Rendering;

/// <summary>
/// Triangles for a rounded rectangle on the screen with a soft rim: the solid part stops half a pixel
/// inside the edge and a one-pixel band fades out across it, so edges and corners look smooth
/// without multisampling and show as such in screenshots. Corners get more steps as they grow.
/// Reuses its storage: building allocates nothing once the lists have grown.
/// </summary>
public sealed class RoundedRectBuilder
{
    private const int MaxCornerSteps = 12;
    private readonly List<Vector2> _outline = [];
    private readonly List<Vector2> _normals = [];

    /// <summary>Appends three vertices per triangle; a rectangle with no area adds none.</summary>
    public void Build(ScreenRect rect, float radius, List<UiVertex> triangles)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (rect.IsEmpty || !float.IsFinite(rect.X + rect.Y + rect.Width + rect.Height))
        {
            return;
        }

        var half = MathF.Min(rect.Width, rect.Height) * 0.5f;
        var r = float.IsFinite(radius) ? Math.Clamp(radius, 0f, half) : 0f;
        var inset = MathF.Min(0.5f, half);
        var x0 = rect.X + inset;
        var y0 = rect.Y + inset;
        var x1 = rect.Right - inset;
        var y1 = rect.Bottom - inset;
        var inner = MathF.Max(r - inset, 0f);

        _outline.Clear();
        _normals.Clear();
        var steps = inner > 0f ? Math.Clamp((int)MathF.Ceiling(inner / 2f), 2, MaxCornerSteps) : 0;
        Corner(x1 - inner, y0 + inner, -MathF.PI / 2f, inner, steps);
        Corner(x1 - inner, y1 - inner, 0f, inner, steps);
        Corner(x0 + inner, y1 - inner, MathF.PI / 2f, inner, steps);
        Corner(x0 + inner, y0 + inner, MathF.PI, inner, steps);

        var centre = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        var feather = 2f * inset;
        var n = _outline.Count;
        for (var i = 0; i < n; i++)
        {
            var a = _outline[i];
            var b = _outline[(i + 1) % n];
            triangles.Add(new UiVertex(centre, 1f));
            triangles.Add(new UiVertex(a, 1f));
            triangles.Add(new UiVertex(b, 1f));

            var oa = a + (_normals[i] * feather);
            var ob = b + (_normals[(i + 1) % n] * feather);
            triangles.Add(new UiVertex(a, 1f));
            triangles.Add(new UiVertex(oa, 0f));
            triangles.Add(new UiVertex(ob, 0f));
            triangles.Add(new UiVertex(a, 1f));
            triangles.Add(new UiVertex(ob, 0f));
            triangles.Add(new UiVertex(b, 1f));
        }
    }

    /// <summary>A quarter turn of outline from <paramref name="start"/> (clockwise on the screen, y down).</summary>
    private void Corner(float cx, float cy, float start, float radius, int steps)
    {
        if (steps == 0)
        {
            // A square corner: one point, pushed out diagonally so the rim is a pixel wide on both sides.
            var mid = start + (MathF.PI / 4f);
            _outline.Add(new Vector2(cx, cy));
            _normals.Add(new Vector2(MathF.Cos(mid), MathF.Sin(mid)) * MathF.Sqrt(2f));
            return;
        }

        for (var i = 0; i <= steps; i++)
        {
            var angle = start + (i * (MathF.PI / 2f) / steps);
            var normal = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            _outline.Add(new Vector2(cx, cy) + (normal * radius));
            _normals.Add(normal);
        }
    }
}
