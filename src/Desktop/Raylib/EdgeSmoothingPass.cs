using System.Numerics;
using Outgrow.Engine.Logging;
using Raylib_cs;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// Smooth edges for the 3D scene without multisampling: the scene is drawn into a texture the size
/// of the window, then copied to the screen through a filter that finds edges by their brightness
/// and blends across them. On software GL one such pass costs a fraction of what four samples a
/// pixel cost every fragment, and a screenshot shows the smoothed picture too. Software GL shades
/// every pixel of a block through the whole filter if any one of them needs it, so a plain copy goes
/// first and marks the pixels on edges in depth, and the filter is drawn only where the depth test
/// lets it (blocks with no edge are skipped whole). Texts and the
/// interface are drawn after it, straight to the screen, so they stay crisp. Without the program or
/// the texture the scene is drawn straight to the screen, with hard edges.
/// </summary>
internal sealed class EdgeSmoothingPass : IDisposable
{
    private readonly Shader _shader;
    private readonly Shader _mark;
    private readonly int _texelSizeLoc;
    private readonly Logger _log;
    private RenderTexture2D _target;
    private bool _toldNoTarget;

    public EdgeSmoothingPass(Logger log)
    {
        _log = log;
        _shader = RaylibApi.LoadShaderFromMemory(null, ShaderSources.EdgeSmoothingFragment);
        _mark = GlDepth.IsAvailable ? RaylibApi.LoadShaderFromMemory(null, ShaderSources.EdgeMarkFragment) : default;
        IsAvailable = RaylibApi.IsShaderValid(_shader);
        if (IsAvailable)
        {
            _texelSizeLoc = RaylibApi.GetShaderLocation(_shader, "texelSize");
        }
        else
        {
            log.Warning("The edge smoothing shader did not compile; the scene is drawn with hard edges.");
        }
    }

    public bool IsAvailable { get; private set; }

    /// <summary>Starts drawing the scene into the texture; false (drawing to the screen) when there is none.</summary>
    public bool Begin(int width, int height)
    {
        if (!IsAvailable || !EnsureTarget(width, height))
        {
            return false;
        }

        RaylibApi.BeginTextureMode(_target);
        return true;
    }

    /// <summary>Ends the scene and copies it to the screen through the filter.</summary>
    public void End()
    {
        RaylibApi.EndTextureMode();
        var texture = _target.Texture;

        // Render textures lie upside down: a negative height turns the copy the right way up.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        var marked = RaylibApi.IsShaderValid(_mark);
        if (marked)
        {
            // The plain copy marks the edges in depth (see EdgeMarkFragment); raylib draws 2D at
            // the farthest depth, so only the marked pixels pass "greater" below.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            GlDepth.Compare(GlDepth.Always);
            RaylibApi.BeginShaderMode(_mark);
            RaylibApi.DrawTextureRec(texture, source, Vector2.Zero, Color.White);
            RaylibApi.EndShaderMode();
            Rlgl.DisableDepthMask();
            GlDepth.Compare(GlDepth.Greater);
        }

        RaylibApi.SetShaderValue(_shader, _texelSizeLoc, new Vector2(1f / texture.Width, 1f / texture.Height), ShaderUniformDataType.Vec2);
        RaylibApi.BeginShaderMode(_shader);
        RaylibApi.DrawTextureRec(texture, source, Vector2.Zero, Color.White);
        RaylibApi.EndShaderMode();
        if (marked)
        {
            // What is drawn next (the labels) finds the depth as raylib left it.
            GlDepth.Compare(GlDepth.LessOrEqual);
            Rlgl.EnableDepthMask();
            GlDepth.Clear();
            Rlgl.DisableDepthTest();
        }
    }

    public void Dispose()
    {
        UnloadTarget();
        if (IsAvailable)
        {
            RaylibApi.UnloadShader(_shader);
        }

        if (RaylibApi.IsShaderValid(_mark))
        {
            RaylibApi.UnloadShader(_mark);
        }
    }

    private bool EnsureTarget(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            return true;
        }

        UnloadTarget();
        _target = RaylibApi.LoadRenderTexture(width, height);
        if (!RaylibApi.IsRenderTextureValid(_target))
        {
            _target = default;
            if (!_toldNoTarget)
            {
                _toldNoTarget = true;
                _log.Warning($"No {width}×{height} texture to draw the scene into; it is drawn with hard edges.");
            }

            return false;
        }

        // The filter reads between texels; the edges of the window must not wrap to the other side.
        RaylibApi.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        RaylibApi.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        return true;
    }

    private void UnloadTarget()
    {
        if (_target.Id != 0)
        {
            RaylibApi.UnloadRenderTexture(_target);
            _target = default;
        }
    }
}
