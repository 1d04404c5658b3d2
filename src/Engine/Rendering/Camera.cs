using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Rendering;

/// <summary>A perspective view from its object's transform, looking along its forward (+z).</summary>
public sealed class Camera : SceneComponent
{
    /// <summary>Vertical field of view, degrees.</summary>
    [Designer]
    public float FieldOfView = 60f;

    [Designer]
    public float NearClip = 0.1f;

    [Designer]
    public float FarClip = 400f;

    /// <summary>Among several cameras the highest depth is shown.</summary>
    [Designer]
    public int Depth;

    /// <summary>Sky colour at the top of the screen; with <see cref="SkyHorizon"/> a vertical gradient.</summary>
    [Designer]
    public Color4 SkyTop = new(0.35f, 0.62f, 0.95f);

    [Designer]
    public Color4 SkyHorizon = new(0.85f, 0.93f, 1f);

    /// <summary>Where a world point appears on a screen of <paramref name="screenSize"/> pixels (top-left origin, y down).</summary>
    public ScreenPoint WorldToScreen(Vector3 world, Vector2 screenSize) =>
        ViewProjection.WorldToScreen(world, Transform.Position, Transform.Rotation, FieldOfView, screenSize);

    /// <summary>The unit direction from the camera's position through a screen pixel.</summary>
    public Vector3 ScreenToRayDirection(Vector2 screenPoint, Vector2 screenSize) =>
        ViewProjection.ScreenToRayDirection(screenPoint, Transform.Rotation, FieldOfView, screenSize);

    protected internal override void OnEnabled() => World?.Render.Add(this);

    protected internal override void OnDisabled() => World?.Render.Remove(this);
}
