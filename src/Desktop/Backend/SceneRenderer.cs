using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Outgrow.Engine.Rendering.Camera;
using ViewProjection = Outgrow.Desktop.Rendering.ViewProjection;

namespace Outgrow.Desktop.Backend;

/// <summary>
/// Draws the engine's render model, one pass per kind of drawable: sky, shapes, blob shadows, then
/// the overlays. New kinds (meshes, trails, labels) get a pass of their own here.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly EngineCamera DefaultLook = new();

    private readonly ShaderSet _shaders;
    private readonly ShapePass _shapes;
    private readonly BlobShadowPass _shadows;
    private readonly BlobShadowLayout _shadowLayout = new();
    private readonly PauseOverlay _pause = new();

    public SceneRenderer(Logger log)
    {
        _shaders = new ShaderSet(log);
        _shapes = new ShapePass(_shaders);
        _shadows = new BlobShadowPass(_shaders);
    }

    public int DrawCalls => _shapes.DrawCalls;

    public void Draw(RenderModel model, int width, int height, bool paused)
    {
        var camera = model.MainCamera;
        var look = camera ?? DefaultLook;
        Raylib.ClearBackground(RaylibConvert.ToColor(look.SkyHorizon));
        if (camera is not null && width > 0 && height > 0)
        {
            var t = camera.Transform;
            var view = new ViewProjection(t.Position, t.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip, width / (float)height);
            SkyPass.Draw(view, width, height, camera.SkyTop, camera.SkyHorizon);
            Draw3D(model, view, camera.SkyHorizon);
        }

        if (paused)
        {
            _pause.Draw(width, height);
        }
    }

    public void Dispose()
    {
        _pause.Dispose();
        _shadows.Dispose();
        _shapes.Dispose();
        _shaders.Dispose();
    }

    private void Draw3D(RenderModel model, in ViewProjection view, Color4 horizon)
    {
        // Our own matrices instead of raylib's camera: the projection is the mirrored one (see
        // ViewProjection). EndMode3D pops the projection pushed here and restores the 2D state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(view.View));
        Rlgl.EnableDepthTest();

        var lighting = model.Lighting;
        _shaders.SetFrame(lighting, view.CameraPosition, horizon);

        // Past the fog distance everything is the horizon colour already: no need to draw it.
        var cullDistance = lighting.FogDistance > 0f ? MathF.Min(view.Far, lighting.FogDistance) : view.Far;
        var frustum = new Frustum(view.ViewProjectionMatrix);
        _shapes.Draw(model, frustum, view.CameraPosition, cullDistance, _shadowLayout, _shadows);
        _shadows.Draw();

        Raylib.EndMode3D();
    }
}
