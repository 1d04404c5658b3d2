using System.Numerics;
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Mathematics;
using Raylib_cs;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// The sky: a vertical gradient from the camera's top colour down to its horizon colour at the
/// horizon line, and below it the sky seen downwards, from the horizon colour (which the fog fades
/// the far ground into) back towards the top colour at the bottom of the screen, so that a track
/// hanging in the air has depth under it.
/// </summary>
internal static class SkyPass
{
    public static void Draw(in FrameView view, int width, int height, Color4 top, Color4 horizon)
    {
        var horizonY = HorizonY(view, width, height);
        var topColor = RaylibConvert.ToColor(top);
        var horizonColor = RaylibConvert.ToColor(horizon);
        if (horizonY > 0)
        {
            RaylibApi.DrawRectangleGradientV(0, 0, width, horizonY, topColor, horizonColor);
        }

        if (horizonY < height)
        {
            var from = Math.Max(horizonY, 0);
            var below = RaylibConvert.ToColor(Below(top, horizon));
            RaylibApi.DrawRectangleGradientV(0, from, width, height - from, horizonColor, below);
        }
    }

    /// <summary>The colour at the bottom of the screen: part of the way from the horizon back to the top colour.</summary>
    public static Color4 Below(Color4 top, Color4 horizon)
    {
        const float share = 0.4f;
        return new Color4(horizon.R + ((top.R - horizon.R) * share), horizon.G + ((top.G - horizon.G) * share), horizon.B + ((top.B - horizon.B) * share), 1f);
    }

    /// <summary>Screen row of the horizon: where a far point level with the camera lands.</summary>
    private static int HorizonY(in FrameView view, int width, int height)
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
