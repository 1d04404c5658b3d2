using System.Numerics;
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Mathematics;
using Raylib_cs;

namespace Outgrow.Desktop.Backend;

/// <summary>
/// The sky: a vertical gradient from the camera's top colour down to its horizon colour at the
/// horizon line, and the horizon colour below it (the fog fades the far ground into the same colour).
/// </summary>
internal static class SkyPass
{
    public static void Draw(in ViewProjection view, int width, int height, Color4 top, Color4 horizon)
    {
        var horizonY = HorizonY(view, width, height);
        var topColor = RaylibConvert.ToColor(top);
        var horizonColor = RaylibConvert.ToColor(horizon);
        if (horizonY > 0)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, horizonY, topColor, horizonColor);
        }

        if (horizonY < height)
        {
            Raylib.DrawRectangle(0, Math.Max(horizonY, 0), width, height - Math.Max(horizonY, 0), horizonColor);
        }
    }

    /// <summary>Screen row of the horizon: where a far point level with the camera lands.</summary>
    private static int HorizonY(in ViewProjection view, int width, int height)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, view.CameraRotation);
        var level = new Vector3(forward.X, 0f, forward.Z);
        if (level.LengthSquared() < 1e-6f)
        {
            // Straight up or down: all sky or no sky.
            return forward.Y > 0f ? height : 0;
        }

        var far = view.CameraPosition + (Vector3.Normalize(level) * view.Far * 0.9f);
        if (!view.WorldToScreen(far, width, height, out var screen))
        {
            return forward.Y > 0f ? height : 0;
        }

        return (int)Math.Clamp(screen.Y, -1f, height + 1f);
    }
}
