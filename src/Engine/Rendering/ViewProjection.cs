using System.Numerics;

namespace Outgrow.Engine.Rendering;

/// <summary>
/// Perspective projection of the engine's cameras: a camera looks along its forward (+z), with its
/// +x to the right of the screen and its +y up. Whatever draws the scene must agree with this, so
/// that labels placed by projection sit on what they follow.
/// </summary>
public static class ViewProjection
{
    // Keeps the division finite for points in the camera's own plane.
    private const float MinDepth = 1e-6f;

    /// <summary>
    /// Projects a world point for a camera at <paramref name="eye"/> turned by <paramref name="rotation"/>
    /// with a vertical field of view in degrees, onto a screen of <paramref name="screenSize"/> pixels.
    /// </summary>
    public static ScreenPoint WorldToScreen(Vector3 world, Vector3 eye, Quaternion rotation, float verticalFieldOfView, Vector2 screenSize)
    {
        var local = Vector3.Transform(world - eye, Quaternion.Conjugate(Quaternion.Normalize(rotation)));
        var depth = local.Z;
        if (!(screenSize.X > 0f && screenSize.Y > 0f))
        {
            return new ScreenPoint(Vector2.Zero, depth);
        }

        var fov = Math.Clamp(verticalFieldOfView, 0.01f, 179.9f) * (MathF.PI / 180f);
        var tanHalf = MathF.Tan(fov * 0.5f);
        var aspect = screenSize.X / screenSize.Y;
        var w = MathF.Abs(depth) < MinDepth ? (depth < 0f ? -MinDepth : MinDepth) : depth;

        var ndcX = local.X / (w * tanHalf * aspect);
        var ndcY = local.Y / (w * tanHalf);
        var x = (ndcX + 1f) * 0.5f * screenSize.X;
        var y = (1f - ndcY) * 0.5f * screenSize.Y;
        return new ScreenPoint(new Vector2(x, y), depth);
    }

    /// <summary>
    /// The direction (unit length, in the world) of the ray from the camera's eye through a screen
    /// pixel: the inverse of <see cref="WorldToScreen"/> for points in front of the camera.
    /// </summary>
    public static Vector3 ScreenToRayDirection(Vector2 screenPoint, Quaternion rotation, float verticalFieldOfView, Vector2 screenSize)
    {
        if (!(screenSize.X > 0f && screenSize.Y > 0f))
        {
            return Vector3.Transform(Vector3.UnitZ, Quaternion.Normalize(rotation));
        }

        var fov = Math.Clamp(verticalFieldOfView, 0.01f, 179.9f) * (MathF.PI / 180f);
        var tanHalf = MathF.Tan(fov * 0.5f);
        var aspect = screenSize.X / screenSize.Y;
        var ndcX = ((screenPoint.X / screenSize.X) * 2f) - 1f;
        var ndcY = 1f - ((screenPoint.Y / screenSize.Y) * 2f);
        var local = new Vector3(ndcX * tanHalf * aspect, ndcY * tanHalf, 1f);
        return Vector3.Normalize(Vector3.Transform(local, Quaternion.Normalize(rotation)));
    }
}
