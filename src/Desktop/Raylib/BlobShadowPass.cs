using System.Numerics;
using Outgrow.Desktop.Rendering;
using Raylib_cs;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// Soft round shadows under what casts them, all in one instanced call: a unit quad per shadow,
/// blended over the ground without writing depth, after the opaque shapes.
/// </summary>
internal sealed class BlobShadowPass : IDisposable
{
    private readonly ShaderSet _shaders;
    private readonly Mesh _quad;
    private Matrix4x4[] _transforms = new Matrix4x4[256];
    private int _count;

    public BlobShadowPass(ShaderSet shaders)
    {
        _shaders = shaders;
        _quad = GpuMesh.Upload(PrimitiveMeshes.Plane());
    }

    /// <summary>Adds a shadow, its quad's world matrix in System.Numerics form (see <see cref="BlobShadowLayout"/>).</summary>
    public void Add(in Matrix4x4 shadow)
    {
        if (_count == _transforms.Length)
        {
            Array.Resize(ref _transforms, _count * 2);
        }

        _transforms[_count++] = RaylibConvert.ToRaylib(shadow);
    }

    /// <summary>Draws the shadows added this frame; the draw calls it took (0 or 1).</summary>
    public int Draw()
    {
        var count = _count;
        _count = 0;
        if (count == 0 || !_shaders.HasShadows)
        {
            return 0;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        RaylibApi.BeginBlendMode(BlendMode.Alpha);
        RaylibApi.DrawMeshInstanced(_quad, _shaders.Shadow, _transforms, count);
        RaylibApi.EndBlendMode();
        Rlgl.EnableDepthMask();
        return 1;
    }

    public void Dispose() => RaylibApi.UnloadMesh(_quad);
}
