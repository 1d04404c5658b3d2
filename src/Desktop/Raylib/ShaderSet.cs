using System.Numerics;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// The materials the passes draw with. A program that does not compile is never used: the lit
/// shapes fall back to raylib's unlit default, instancing falls back to one draw per shape, and
/// shadows are left out.
/// </summary>
internal sealed unsafe class ShaderSet : IDisposable
{
    private readonly FrameUniforms _lit;
    private readonly FrameUniforms _litInstanced;
    private readonly FrameUniforms _vertexLit;
    private readonly int _shadowColorLoc;
    private readonly int _shadowFogLoc;
    private readonly int _shadowCameraLoc;

    private RlMaterial _static;
    private RlMaterial _merged;
    private Shader _mergedDefault;
    private RlMaterial _instanced;
    private RlMaterial _shadow;
    private RlMaterial _particles;
    private Shader _text;

    public ShaderSet(Logger log)
    {
        _static = RaylibApi.LoadMaterialDefault();
        _merged = RaylibApi.LoadMaterialDefault();
        _mergedDefault = _merged.Shader;
        _instanced = RaylibApi.LoadMaterialDefault();
        _shadow = RaylibApi.LoadMaterialDefault();
        _particles = RaylibApi.LoadMaterialDefault();

        if (TryLoad(ShaderSources.LitVertex, ShaderSources.LitFragment, "lit shapes", log, out var lit))
        {
            _static.Shader = lit;
            IsLit = true;
            _lit = new FrameUniforms(lit);
        }

        // Without it the merged meshes take the per-pixel program, which lights them the same.
        if (IsLit && TryLoad(ShaderSources.VertexLitVertex, ShaderSources.VertexLitFragment, "vertex-lit meshes", log, out var vertexLit))
        {
            _merged.Shader = vertexLit;
            _vertexLit = new FrameUniforms(vertexLit);
            HasVertexLit = true;
        }
        else
        {
            _merged.Shader = _static.Shader;
        }

        if (IsLit && TryLoad(ShaderSources.LitInstancedVertex, ShaderSources.LitFragment, "instanced shapes", log, out var inst))
        {
            inst.Locs[(int)ShaderLocationIndex.MatrixModel] = RaylibApi.GetShaderLocationAttrib(inst, "instanceTransform");
            _instanced.Shader = inst;
            CanInstance = true;
            _litInstanced = new FrameUniforms(inst);
        }

        if (TryLoad(ShaderSources.ShadowVertex, ShaderSources.ShadowFragment, "blob shadows", log, out var shadow))
        {
            shadow.Locs[(int)ShaderLocationIndex.MatrixModel] = RaylibApi.GetShaderLocationAttrib(shadow, "instanceTransform");
            _shadow.Shader = shadow;
            HasShadows = true;
            _shadowColorLoc = RaylibApi.GetShaderLocation(shadow, "shadowColor");
            _shadowFogLoc = RaylibApi.GetShaderLocation(shadow, "fogDistance");
            _shadowCameraLoc = RaylibApi.GetShaderLocation(shadow, "cameraPosition");
        }

        if (TryLoad(ShaderSources.ParticleVertex, ShaderSources.ParticleFragment, "particles", log, out var particles))
        {
            particles.Locs[(int)ShaderLocationIndex.MatrixModel] = RaylibApi.GetShaderLocationAttrib(particles, "instanceTransform");
            _particles.Shader = particles;
            HasParticles = true;
        }

        if (TryLoad(ShaderSources.TextVertex, ShaderSources.TextFragment, "text", log, out var text))
        {
            _text = text;
            HasText = true;
        }
    }

    /// <summary>One shape at a time, or a merged mesh with vertex colours.</summary>
    public RlMaterial Static => _static;

    /// <summary>Big static meshes baked with vertex colours (ground, track, scenery, merged shapes), lit per vertex.</summary>
    public RlMaterial Merged => _merged;

    public RlMaterial Instanced => _instanced;

    public RlMaterial Shadow => _shadow;

    /// <summary>Camera-facing particle quads, instanced; see <see cref="HasParticles"/>.</summary>
    public RlMaterial Particles => _particles;

    /// <summary>Without it particles are not drawn (they only look; play does not need them).</summary>
    public bool HasParticles { get; }

    public bool IsLit { get; }

    public bool CanInstance { get; }

    private bool HasVertexLit { get; }

    public bool HasShadows { get; }

    /// <summary>The label program (distance-field glyphs and plain pictures); see <see cref="HasText"/>.</summary>
    public Shader Text => _text;

    /// <summary>Without it labels draw with raylib's default program, outlines by offset copies.</summary>
    public bool HasText { get; }

    public static void SetDiffuse(RlMaterial material, Color color) => material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    public void SetFrame(LightingSettings lighting, Vector3 cameraPosition, Color4 fogColor)
    {
        if (IsLit)
        {
            _lit.Set(Static.Shader, lighting, cameraPosition, fogColor);
        }

        if (HasVertexLit)
        {
            _vertexLit.Set(Merged.Shader, lighting, cameraPosition, fogColor);
        }

        if (CanInstance)
        {
            _litInstanced.Set(Instanced.Shader, lighting, cameraPosition, fogColor);
        }

        if (HasShadows)
        {
            var shader = Shadow.Shader;
            RaylibApi.SetShaderValue(shader, _shadowColorLoc, new Vector3(0.16f, 0.2f, 0.32f), ShaderUniformDataType.Vec3);
            RaylibApi.SetShaderValue(shader, _shadowFogLoc, lighting.FogDistance, ShaderUniformDataType.Float);
            RaylibApi.SetShaderValue(shader, _shadowCameraLoc, cameraPosition, ShaderUniformDataType.Vec3);
        }
    }

    public void Dispose()
    {
        // Unloading a material unloads its shader too, unless it is raylib's default.
        RaylibApi.UnloadMaterial(Static);
        if (!HasVertexLit)
        {
            // Borrowed from the static material, which has unloaded it already.
            _merged.Shader = _mergedDefault;
        }

        RaylibApi.UnloadMaterial(Merged);
        RaylibApi.UnloadMaterial(Instanced);
        RaylibApi.UnloadMaterial(Shadow);
        RaylibApi.UnloadMaterial(Particles);
        if (HasText)
        {
            RaylibApi.UnloadShader(_text);
        }
    }

    private static bool TryLoad(string vertex, string fragment, string what, Logger log, out Shader shader)
    {
        shader = RaylibApi.LoadShaderFromMemory(vertex, fragment);
        if (RaylibApi.IsShaderValid(shader))
        {
            return true;
        }

        log.Warning($"The {what} shader did not compile; drawing without it.");
        return false;
    }

    /// <summary>Locations of the per-frame uniforms of a lit program.</summary>
    private readonly struct FrameUniforms
    {
        private readonly int _sunDirection;
        private readonly int _sunColor;
        private readonly int _skyAmbient;
        private readonly int _groundAmbient;
        private readonly int _fogColor;
        private readonly int _fogDistance;
        private readonly int _cameraPosition;

        public FrameUniforms(Shader shader)
        {
            _sunDirection = RaylibApi.GetShaderLocation(shader, "sunDirection");
            _sunColor = RaylibApi.GetShaderLocation(shader, "sunColor");
            _skyAmbient = RaylibApi.GetShaderLocation(shader, "skyAmbient");
            _groundAmbient = RaylibApi.GetShaderLocation(shader, "groundAmbient");
            _fogColor = RaylibApi.GetShaderLocation(shader, "fogColor");
            _fogDistance = RaylibApi.GetShaderLocation(shader, "fogDistance");
            _cameraPosition = RaylibApi.GetShaderLocation(shader, "cameraPosition");
        }

        public void Set(Shader shader, LightingSettings l, Vector3 cameraPosition, Color4 fogColor)
        {
            // The shader wants the direction towards the sun; the settings give the way the light travels.
            var toSun = l.SunDirection.LengthSquared() > 0f ? -Vector3.Normalize(l.SunDirection) : Vector3.UnitY;
            RaylibApi.SetShaderValue(shader, _sunDirection, toSun, ShaderUniformDataType.Vec3);
            RaylibApi.SetShaderValue(shader, _sunColor, RaylibConvert.ToVector3(l.SunColor) * l.SunIntensity, ShaderUniformDataType.Vec3);
            RaylibApi.SetShaderValue(shader, _skyAmbient, RaylibConvert.ToVector3(l.SkyAmbient), ShaderUniformDataType.Vec3);
            RaylibApi.SetShaderValue(shader, _groundAmbient, RaylibConvert.ToVector3(l.GroundAmbient), ShaderUniformDataType.Vec3);
            RaylibApi.SetShaderValue(shader, _fogColor, RaylibConvert.ToVector3(fogColor), ShaderUniformDataType.Vec3);
            RaylibApi.SetShaderValue(shader, _fogDistance, l.FogDistance, ShaderUniformDataType.Float);
            RaylibApi.SetShaderValue(shader, _cameraPosition, cameraPosition, ShaderUniformDataType.Vec3);
        }
    }
}
