using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Input;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Engine.UI;
using Raylib_cs;
using EngineCamera = Outgrow.Engine.Rendering.Camera;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// Draws the engine's render model, one pass per kind of drawable: the opaque shapes and meshes;
/// the sky behind them; the blob shadows on them; the see-through glows and trails, far to near; the world-space
/// labels over the scene; then the screen-space texts and sprites; then the interface's canvases,
/// the pause screen last of all. The sky and the 3D scene go through the edge smoothing pass on
/// their way to the screen; what comes after it has smooth edges of its own.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly EngineCamera DefaultLook = new();

    private readonly ShaderSet _shaders;
    private readonly ShapePass _shapes;
    private readonly MeshPass _meshes;
    private readonly TrailPass _trails = new();
    private readonly GlowPass _glows = new();
    private readonly FontCache _fonts;
    private readonly TextureCache _textures;
    private readonly LabelPass _labels;
    private readonly List<TransparentItem> _transparent = [];
    private readonly BlobShadowPass _shadows;
    private readonly ParticlePass _particles;
    private int _overInterfaceDrawCalls;
    private readonly BlobShadowLayout _shadowLayout = new();
    private int _sceneDrawCalls;
    private readonly UiPass _uiPass;
    private readonly UiModel _ui;
    private readonly List<ScreenRect> _keepOut = [];
    private readonly PauseScreen _pause = new();
    private readonly EdgeSmoothingPass _edges;
    private bool _pauseAdded;
    private readonly bool _spreadUploads;
    private int _warmedParts;

    /// <summary>The parts of the scene drawn under a cover, one a frame, after something new came.</summary>
    private static readonly ScenePart[] WarmUpParts = [ScenePart.Sky | ScenePart.Shapes, ScenePart.Meshes, ScenePart.SeeThrough, ScenePart.Edges | ScenePart.Labels];

    [Flags]
    private enum ScenePart
    {
        None = 0,
        Sky = 1,
        Shapes = 2,
        Meshes = 4,
        SeeThrough = 8,
        Edges = 16,
        Labels = 32,
        All = Sky | Shapes | Meshes | SeeThrough | Edges | Labels,
    }

    /// <param name="spreadUploads">Under a cover, what came goes on the graphics card a share a frame, and the game is asked to keep the cover up meanwhile (see <see cref="RenderModel.Preparing"/>); in sight all of it goes at once.</param>
    public SceneRenderer(Logger log, ResourceStore resources, UiModel ui, FontAtlasBuild? defaultFont = null, bool spreadUploads = false)
    {
        _shaders = new ShaderSet(log);
        _edges = new EdgeSmoothingPass(log);
        _shapes = new ShapePass(_shaders);
        _meshes = new MeshPass(_shaders);
        _spreadUploads = spreadUploads;
        _shadows = new BlobShadowPass(_shaders);
        _particles = new ParticlePass(_shaders);
        _fonts = new FontCache(resources, log, _shaders.HasText, defaultFont);
        _textures = new TextureCache(resources, log);
        _labels = new LabelPass(_shaders, _fonts, _textures);
        _uiPass = new UiPass(_shaders, _fonts, _textures);
        _ui = ui;
    }

    /// <summary>Draw calls of the last frame, about: shapes, meshes, shadows, see-through things, labels and the interface.</summary>
    public int DrawCalls => _sceneDrawCalls + _uiPass.DrawCalls + _overInterfaceDrawCalls;

    public void Draw(RenderModel model, int width, int height, bool paused)
    {
        // In the world's interface, so that while it shows it also keeps touches from what lies
        // under it. Not from the constructor: the window opens while the world boots on a worker.
        if (!_pauseAdded)
        {
            _ui.Add(_pause.UiCanvas);
            _pauseAdded = true;
        }
        var camera = model.MainCamera;
        var look = camera ?? DefaultLook;
        RaylibApi.ClearBackground(RaylibConvert.ToColor(look.SkyHorizon));
        var covered = camera is not null && width > 0 && height > 0 && CoveredByInterface(width, height);
        var parts = ScenePart.All;
        if (covered)
        {
            parts = PrepareUnderCover(model);
        }

        if (camera is not null && width > 0 && height > 0 && parts != ScenePart.None)
        {
            var t = camera.Transform;
            var view = new FrameView(t.Position, t.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip, width / (float)height);
            var smoothed = (parts & ScenePart.Edges) != 0 && _edges.Begin(width, height);
            if (smoothed)
            {
                RaylibApi.ClearBackground(RaylibConvert.ToColor(camera.SkyHorizon));
            }

            var sky = (parts & ScenePart.Sky) != 0;
            var skyFirst = sky && AnySeeThroughMesh(model);
            if (skyFirst)
            {
                SkyPass.Draw(view, width, height, camera.SkyTop, camera.SkyHorizon);
            }

            var frustum = new Frustum(view.ViewProjectionMatrix);
            Begin3D(view);
            DrawScene(model, view, frustum, camera, width, height, parts, prepared: covered, skyBehind: sky && !skyFirst);
            if (smoothed)
            {
                // The labels have smooth edges of their own: they are drawn after the filter, crisp.
                RaylibApi.EndMode3D();
                _edges.End();
                Begin3D(view);
            }

            if ((parts & ScenePart.Labels) != 0)
            {
                var lighting = model.Lighting;
                _labels.DrawWorld(model, view, frustum, CullDistance(lighting, view), width, height, KeepOut(width, height));
                _sceneDrawCalls += _labels.DrawCalls;
            }

            RaylibApi.EndMode3D();
            _sceneDrawCalls += smoothed ? 1 : 0;
        }
        else
        {
            _sceneDrawCalls = 0;
        }

        model.Preparing = _spreadUploads && (_meshes.HasPending || _shapes.HasPending || (covered && _warmedParts < WarmUpParts.Length));
        _labels.DrawScreen(model);
        _pause.Visible = paused;
        _uiPass.Draw(_ui, width, height);
        DrawOverInterface(model, camera, width, height, paused);
    }

    /// <summary>
    /// Whether the interface covers the whole screen with a plain opaque plate (a fade's cover, fully
    /// faded in): then nothing drawn before it shows, and the scene is not drawn at all.
    /// </summary>
    private bool CoveredByInterface(int width, int height)
    {
        var canvases = _ui.Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var items = canvases[c].DrawItems;
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Graphic is UiImage { CornerRadius: <= 0f, Fill: >= 1f } image && string.IsNullOrEmpty(image.PicturePath)
                    && item.Color.A >= 1f && item.Rect.X <= 0f && item.Rect.Y <= 0f && item.Rect.Right >= width && item.Rect.Bottom >= height)
                {
                    return true;
                }
            }
        }

        return false;
    }

    // The interface that world labels keep off: every graphic that shows, but those that cover a
    // quarter of the screen or more (covers, backdrops, a see-through button over everything).
    private List<ScreenRect> KeepOut(int width, int height)
    {
        _keepOut.Clear();
        var large = width * (float)height * 0.25f;
        foreach (var canvas in _ui.Canvases)
        {
            foreach (var item in canvas.DrawItems)
            {
                if (item.Color.A > 0.05f && !item.Rect.IsEmpty && item.Rect.Width * item.Rect.Height < large)
                {
                    _keepOut.Add(item.Rect);
                }
            }
        }

        return _keepOut;
    }

    public void Dispose()
    {
        _ui.Remove(_pause.UiCanvas);
        _fonts.Dispose();
        _textures.Dispose();
        _edges.Dispose();
        _shadows.Dispose();
        _particles.Dispose();
        _meshes.Dispose();
        _shapes.Dispose();
        _shaders.Dispose();
    }

    /// <summary>Our own matrices instead of raylib's camera: the projection is the mirrored one (see FrameView). EndMode3D pops it.</summary>
    private static void Begin3D(in FrameView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(view.View));
        Rlgl.EnableDepthTest();
    }

    private static float CullDistance(LightingSettings lighting, in FrameView view) =>
        lighting.FogDistance > 0f ? MathF.Min(view.Far, lighting.FogDistance) : view.Far;

    private void DrawScene(RenderModel model, in FrameView view, in Frustum frustum, EngineCamera camera, int width, int height, ScenePart parts, bool prepared, bool skyBehind)
    {
        var lighting = model.Lighting;
        var horizon = camera.SkyHorizon;
        _shaders.SetFrame(lighting, view.CameraPosition, horizon);

        // Past the fog distance everything is the horizon colour already: no need to draw it.
        var cullDistance = CullDistance(lighting, view);
        if (!prepared)
        {
            _meshes.Prepare(model, _shadowLayout);
        }

        _sceneDrawCalls = 0;
        if ((parts & ScenePart.Shapes) != 0)
        {
            _shapes.Draw(model, frustum, view.CameraPosition, cullDistance, _shadowLayout, _shadows);
            _sceneDrawCalls += _shapes.DrawCalls;

            // The GL's workers shade what is handed over while the next part is prepared.
            GlFlush.Now();
        }

        if ((parts & ScenePart.Meshes) != 0)
        {
            // After the shapes, like the ground: the depth test then spares shading what stands on it.
            _meshes.Draw(model, frustum, view.CameraPosition, cullDistance);
            _sceneDrawCalls += _meshes.DrawCalls;
            GlFlush.Now();
        }

        if (skyBehind)
        {
            DrawSkyBehind(view, camera, width, height);
        }

        // The shadows the shapes left, whichever parts are drawn: none are kept for the next frame.
        _sceneDrawCalls += _shadows.Draw();
        if ((parts & ScenePart.SeeThrough) != 0)
        {
            _sceneDrawCalls += DrawTransparent(model, view, frustum, cullDistance, height) + _particles.Draw(model, view, overInterface: false);
        }
    }

    /// <summary>
    /// A frame whose scene the interface hides: what came is put on the card (a share a frame where
    /// uploads are spread), then the scene is drawn, hidden, a part a frame, so that the software
    /// GL makes its code for each kind of drawing before the picture shows instead of all in the
    /// first frame that does. The parts to draw this frame.
    /// </summary>
    private ScenePart PrepareUnderCover(RenderModel model)
    {
        _meshes.Prepare(model, _shadowLayout, _spreadUploads);
        _shapes.Prepare(model.Shapes, _shadowLayout, _spreadUploads);
        if (_meshes.HasPending || _shapes.HasPending)
        {
            _warmedParts = 0;
            return ScenePart.None;
        }

        return _warmedParts < WarmUpParts.Length ? WarmUpParts[_warmedParts++] : ScenePart.None;
    }

    /// <summary>A mesh tinted see-through blends with what lies behind it: the sky must be there first.</summary>
    private static bool AnySeeThroughMesh(RenderModel model)
    {
        var meshes = model.Meshes;
        for (var i = 0; i < meshes.Count; i++)
        {
            if (meshes[i].Tint.A < 1f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The sky after the opaque scene, where nothing was drawn: raylib draws 2D at the farthest depth,
    /// so the depth test leaves out the pixels the scene covers, about half the screen, instead of
    /// shading them twice. The opaque passes write whole pixels (a see-through shape leaves out
    /// every other pixel rather than blending; a see-through mesh has the sky drawn first instead),
    /// so the picture is the same as with the sky first; what blends (shadows, glows, particles)
    /// comes after it either way.
    /// </summary>
    private static void DrawSkyBehind(in FrameView view, EngineCamera camera, int width, int height)
    {
        RaylibApi.EndMode3D();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        SkyPass.Draw(view, width, height, camera.SkyTop, camera.SkyHorizon);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Begin3D(view);
    }

    /// <summary>Particles that show over the screens (confetti), seen through the scene's camera; not over the pause screen.</summary>
    private void DrawOverInterface(RenderModel model, EngineCamera? camera, int width, int height, bool paused)
    {
        _overInterfaceDrawCalls = 0;
        if (camera is null || paused || width <= 0 || height <= 0 || model.ParticleSystems.Count == 0)
        {
            return;
        }

        var t = camera.Transform;
        var view = new FrameView(t.Position, t.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip, width / (float)height);
        Begin3D(view);
        _overInterfaceDrawCalls = _particles.Draw(model, view, overInterface: true);
        RaylibApi.EndMode3D();
    }

    /// <summary>Glows and trails, far to near, blended over what is drawn without writing depth; the draw calls it took.</summary>
    private int DrawTransparent(RenderModel model, in FrameView view, in Frustum frustum, float cullDistance, float screenHeight)
    {
        _transparent.Clear();
        _glows.Collect(model, view, frustum, cullDistance, screenHeight, _transparent);
        _trails.Collect(model, view, frustum, _transparent);
        if (_transparent.Count == 0)
        {
            return 0;
        }

        _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        // They share one batch: a call for it, and one more each time it filled up on the way.
        var calls = 1;
        foreach (var item in _transparent)
        {
            if (item.Pass.DrawItem(item.Index))
            {
                calls++;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return calls;
    }
}
