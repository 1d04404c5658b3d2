using System.Numerics;

namespace Outgrow.Desktop.Rendering;

/// <summary>
/// The view and projection of one frame, in System.Numerics' row-vector form (clip = v × M).
/// The engine's space is left-handed (+x right, +y up, +z forward) while OpenGL's eye space is
/// right-handed and looks down −z. The projection below takes view-space z as the depth direction,
/// which is the OpenGL projection with one axis mirrored: +x stays on the right of the screen, and
/// a triangle that winds counter-clockwise about its outward normal in world space shows clockwise
/// on screen. <see cref="PrimitiveMeshes"/> winds its triangles the other way round for that reason,
/// so the usual back-face culling keeps working.
/// </summary>
public readonly struct FrameView
{
    public FrameView(Vector3 cameraPosition, Quaternion cameraRotation, float verticalFovDegrees, float near, float far, float aspect)
    {
        CameraPosition = cameraPosition;
        CameraRotation = cameraRotation;
        Near = MathF.Max(near, 1e-4f);
        Far = MathF.Max(far, Near + 1e-3f);
        Aspect = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        VerticalFieldOfView = Math.Clamp(verticalFovDegrees, 1f, 179f);
        var fov = VerticalFieldOfView * (MathF.PI / 180f);

        View = Matrix4x4.CreateTranslation(-cameraPosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(cameraRotation)));

        var f = 1f / MathF.Tan(fov / 2f);
        Projection = new Matrix4x4(
            f / Aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (Far + Near) / (Far - Near), 1f,
            0f, 0f, -2f * Far * Near / (Far - Near), 0f);
        ViewProjectionMatrix = View * Projection;
    }

    public Vector3 CameraPosition { get; }

    public Quaternion CameraRotation { get; }

    public float Near { get; }

    public float Far { get; }

    public float Aspect { get; }

    /// <summary>Vertical field of view in degrees, as drawn.</summary>
    public float VerticalFieldOfView { get; }

    /// <summary>World to view space: the camera at the origin looking along +z.</summary>
    public Matrix4x4 View { get; }

    /// <summary>View space to OpenGL clip space (depth −1 at the near plane, +1 at the far plane).</summary>
    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjectionMatrix { get; }

    /// <summary>Pixels one world unit spans on a screen <paramref name="screenHeight"/> pixels high, at this depth along the view; infinite at or behind the camera.</summary>
    public float PixelsPerUnit(float depth, float screenHeight) =>
        depth > 1e-6f ? screenHeight * 0.5f / (MathF.Tan(VerticalFieldOfView * (MathF.PI / 360f)) * depth) : float.PositiveInfinity;

    /// <summary>Clip-space position of a world point.</summary>
    public Vector4 ToClip(Vector3 world) => Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);

    /// <summary>
    /// Where a world point lands on a screen of the given size, in pixels from the top left; false
    /// when the point is behind the camera (the position is then meaningless). The engine's projection
    /// answers, so what is drawn and what game code projects (labels) can never disagree.
    /// </summary>
    public bool WorldToScreen(Vector3 world, float screenWidth, float screenHeight, out Vector2 screen)
    {
        var point = Outgrow.Engine.Rendering.ViewProjection.WorldToScreen(world, CameraPosition, CameraRotation, VerticalFieldOfView, new Vector2(screenWidth, screenHeight));
        screen = point.Position;
        return point.Depth > 1e-6f;
    }
}
