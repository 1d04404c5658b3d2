using System.Numerics;
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Particles;
using Outgrow.Engine.Rendering;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// Draws every live particle as a camera-facing quad, all of one layer in one instanced call: the
/// scene's particles after the other see-through things (depth tested, not written), and those of
/// systems marked to show over the interface after it. Each quad's matrix carries its colour and its
/// look (see <see cref="ShaderSources.ParticleVertex"/>), so dots and squares of every colour share
/// the call. Particles are not sorted: small bright dots blend well enough in any order.
/// </summary>
internal sealed class ParticlePass : IDisposable
{
    private readonly ShaderSet _shaders;
    private readonly Mesh _quad;
    private Matrix4x4[] _transforms = new Matrix4x4[1024];

    public ParticlePass(ShaderSet shaders)
    {
        _shaders = shaders;
        _quad = GpuMesh.Upload(PrimitiveMeshes.Plane());
    }

    /// <summary>Quads drawn in the last call of <see cref="Draw"/>.</summary>
    public int LastCount { get; private set; }

    /// <summary>Draws the particles of one layer; the draw calls it took (0 or 1).</summary>
    public int Draw(RenderModel model, in FrameView view, bool overInterface)
    {
        LastCount = 0;
        if (!_shaders.HasParticles)
        {
            return 0;
        }

        var right = Vector3.Transform(Vector3.UnitX, view.CameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, view.CameraRotation);
        var facing = Vector3.Cross(right, up);
        var count = 0;
        var systems = model.ParticleSystems;
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (system.OverInterface != overInterface || system.ParticleCount == 0)
            {
                continue;
            }

            var round = system.Look == ParticleLook.Dot ? 1f : 0f;
            var particles = system.Particles;
            EnsureRoom(count + particles.Length);
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var size = system.SizeOf(p);
                var rgba = RaylibConvert.Pack(system.ColorOf(p));
                if (size <= 0f || (rgba >> 24) == 0)
                {
                    continue;
                }

                // The plane lies in x–z with +y its normal: x and z become the view's right and up.
                var (sin, cos) = MathF.SinCos(system.RotationOf(p) * (MathF.PI / 180f));
                var r = ((right * cos) + (up * sin)) * size;
                var u = ((up * cos) - (right * sin)) * size;
                var world = new Matrix4x4(
                    r.X, r.Y, r.Z, 0f,
                    facing.X, facing.Y, facing.Z, 0f,
                    u.X, u.Y, u.Z, 0f,
                    0f, 0f, 0f, 1f)
                {
                    Translation = system.WorldPositionOf(p),
                };
                var carried = InstanceColors.Carry(world, rgba);
                carried.M34 = round;
                _transforms[count++] = RaylibConvert.ToRaylib(carried);
            }
        }

        LastCount = count;
        if (count == 0)
        {
            return 0;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (overInterface)
        {
            Rlgl.DisableDepthTest();
        }

        RaylibApi.BeginBlendMode(BlendMode.Alpha);
        RaylibApi.DrawMeshInstanced(_quad, _shaders.Particles, _transforms, count);
        RaylibApi.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        return 1;
    }

    public void Dispose() => RaylibApi.UnloadMesh(_quad);

    private void EnsureRoom(int needed)
    {
        if (needed > _transforms.Length)
        {
            Array.Resize(ref _transforms, Math.Max(needed, _transforms.Length * 2));
        }
    }
}
