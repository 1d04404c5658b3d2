using System.Numerics;
using System.Runtime.CompilerServices;
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Rendering;
using Outgrow.Game.Framework;
using Outgrow.Game.Levels;
using Raylib_cs;
using EngineMesh = Outgrow.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// Draws the <see cref="MeshRenderer"/>s (a stage's track ribbon, kerbs, arch): each engine mesh is
/// put on the graphics card once, however many renderers share it, and drawn lit (per vertex) in its
/// vertex colours times the renderer's tint, one call per renderer; far away it is drawn from a
/// coarser copy made on worker threads after it was put on the card, so that a stage's first frames
/// are not held up by them (see <see cref="VertexClustering"/>). The meshes are
/// also ground for the blob shadows. A mesh no renderer has shown for a while is taken off the card again.
/// </summary>
internal sealed class MeshPass : IDisposable
{
    private const int EvictAfterFrames = 120;

    /// <summary>
    /// From which distance (metres to the mesh's nearest point) a coarser copy is drawn, and its grid:
    /// about four pixels of a 720-pixel-high view at that distance, less further on.
    /// </summary>
    private static readonly (float From, float Cell)[] CoarseLevels = [(50f, 0.35f), (110f, 0.8f)];

    private readonly ShaderSet _shaders;
    private readonly Dictionary<EngineMesh, Uploaded> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _evict = [];
    private readonly Queue<Uploaded> _waitingForCoarse = new();
    private long _surfaceSignature = long.MinValue;
    private Task<GroundSurface>? _surfaceBuild;
    private int _surfaceGeneration;
    private long _frame;

    public MeshPass(ShaderSet shaders)
    {
        _shaders = shaders;
    }

    public int DrawCalls { get; private set; }

    /// <summary>Before the shapes are drawn: brings the shadow ground up to date with the meshes.</summary>
    public void Prepare(RenderModel model, BlobShadowLayout layout)
    {
        _frame++;
        UpdateSurfaces(model.Meshes, layout);
    }

    /// <summary>Draws what lies in the view and nearer than <paramref name="cullDistance"/> (past the fog all is the horizon's colour).</summary>
    public void Draw(RenderModel model, in Frustum frustum, Vector3 cameraPosition, float cullDistance = float.MaxValue)
    {
        DrawCalls = 0;
        var renderers = model.Meshes;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { VertexCount: > 0 } mesh)
            {
                continue;
            }

            var entry = Upload(mesh);
            var world = r.Transform.LocalToWorld;
            var (center, radius) = BoundsSphere(mesh, world);
            var nearest = Vector3.Distance(center, cameraPosition) - radius;
            if (nearest > cullDistance || !frustum.IntersectsSphere(center, radius))
            {
                continue;
            }

            ShaderSet.SetDiffuse(_shaders.Merged, RaylibConvert.ToColor(r.Tint));
            RaylibApi.DrawMesh(entry.For(nearest / Scale(world)), _shaders.Merged, RaylibConvert.ToRaylib(world));
            DrawCalls++;
        }

        TakeFinishedCoarseCopies();
        if (_frame % EvictAfterFrames == 0)
        {
            Evict();
        }
    }

    public void Dispose()
    {
        foreach (var entry in _uploaded.Values)
        {
            entry.Unload();
        }

        _uploaded.Clear();
    }

    private static (Vector3 Center, float Radius) BoundsSphere(EngineMesh mesh, in Matrix4x4 world)
    {
        var b = mesh.Bounds;
        return (Vector3.Transform(b.Center, world), b.Size.Length() * 0.5f * Scale(world));
    }

    private static float Scale(in Matrix4x4 world) => MathF.Sqrt(MathF.Max(
        new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
        MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));

    private Uploaded Upload(EngineMesh mesh)
    {
        if (!_uploaded.TryGetValue(mesh, out var entry))
        {
            var data = EngineMeshes.ToMeshData(mesh);
            entry = new Uploaded(GpuMesh.Upload(data), data, Task.Run(() => CoarseCopies(data)));
            _uploaded[mesh] = entry;
            _waitingForCoarse.Enqueue(entry);
        }

        entry.LastFrame = _frame;
        return entry;
    }

    /// <summary>
    /// Rebuilds the shadow ground when a mesh comes, goes or moves. Hashing a stage's triangles
    /// into cells takes a tenth of a second, so it is done on a worker thread: meanwhile (the first
    /// frames of a stage, under its fade) shadows fall only on the shapes that receive them.
    /// </summary>
    private void UpdateSurfaces(IReadOnlyList<MeshRenderer> renderers, BlobShadowLayout layout)
    {
        if (_surfaceBuild is { IsCompleted: true } build)
        {
            _surfaceBuild = null;
            if (build.IsCompletedSuccessfully && build.Result.TriangleCount > 0)
            {
                layout.AddSurface(build.Result);
            }
        }

        long sig = 23;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            unchecked
            {
                sig = (sig * 31) + (r.Mesh is null ? 0 : RuntimeHelpers.GetHashCode(r.Mesh));
                sig = (sig * 31) + r.Transform.LocalToWorld.GetHashCode();
            }
        }

        if (sig == _surfaceSignature)
        {
            return;
        }

        _surfaceSignature = sig;
        layout.ClearSurfaces();
        var placed = new List<(MeshData Data, Matrix4x4 World)>();
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Mesh is { VertexCount: > 0 } mesh)
            {
                placed.Add((Upload(mesh).Data, renderers[i].Transform.LocalToWorld));
            }
        }

        // A build still running for the meshes as they were stops early; its result is never read.
        var generation = ++_surfaceGeneration;
        _surfaceBuild = placed.Count == 0 ? null : Task.Run(() =>
        {
            var surface = new GroundSurface();
            foreach (var (data, world) in placed)
            {
                if (generation != Volatile.Read(ref _surfaceGeneration))
                {
                    break;
                }

                surface.Add(data, world);
            }

            surface.Seal();
            return surface;
        });
    }

    private void Evict()
    {
        _evict.Clear();
        foreach (var (mesh, entry) in _uploaded)
        {
            if (_frame - entry.LastFrame > EvictAfterFrames)
            {
                _evict.Add(mesh);
            }
        }

        foreach (var mesh in _evict)
        {
            _uploaded[mesh].Unload();
            _uploaded.Remove(mesh);
        }
    }

    /// <summary>Puts on the card the coarse copies made meanwhile, in the order their meshes came.</summary>
    private void TakeFinishedCoarseCopies()
    {
        while (_waitingForCoarse.TryPeek(out var entry) && entry.Making.IsCompleted)
        {
            _waitingForCoarse.Dequeue();

            // One taken off the card meanwhile needs none; one that failed to be made is drawn whole.
            if (!entry.Unloaded && entry.Making.IsCompletedSuccessfully)
            {
                entry.Coarse = [.. entry.Making.Result.Select(static c => (c.From, GpuMesh.Upload(c.Mesh)))];
            }
        }
    }

    /// <summary>The coarse copies worth having, nearest first; a copy that saves little is left out. Touches no GL: runs off the main thread.</summary>
    private static (float From, MeshData Mesh)[] CoarseCopies(MeshData data)
    {
        var copies = new List<(float, MeshData)>();
        var triangles = data.TriangleCount;
        foreach (var (from, cell) in CoarseLevels)
        {
            var coarse = VertexClustering.Simplify(data, cell);
            if (coarse.TriangleCount > 0 && coarse.TriangleCount < triangles * 0.8f)
            {
                copies.Add((from, coarse));
                triangles = coarse.TriangleCount;
            }
        }

        return [.. copies];
    }

    private sealed class Uploaded(RlMesh mesh, MeshData data, Task<(float From, MeshData Mesh)[]> making)
    {
        public RlMesh Mesh { get; } = mesh;

        /// <summary>The coarse copies being made on a worker thread, to be put on the card when done.</summary>
        public Task<(float From, MeshData Mesh)[]> Making { get; } = making;

        /// <summary>Nearest first; none until made.</summary>
        public (float From, RlMesh Mesh)[] Coarse { get; set; } = [];

        public bool Unloaded { get; private set; }

        /// <summary>The copy to draw when its nearest point is <paramref name="distance"/> away (in the mesh's own units).</summary>
        public RlMesh For(float distance)
        {
            var chosen = Mesh;
            foreach (var (from, copy) in Coarse)
            {
                if (distance >= from)
                {
                    chosen = copy;
                }
            }

            return chosen;
        }

        public void Unload()
        {
            RaylibApi.UnloadMesh(Mesh);
            foreach (var (_, copy) in Coarse)
            {
                RaylibApi.UnloadMesh(copy);
            }

            Coarse = [];
            Unloaded = true;
        }

        /// <summary>Kept for building the shadow ground when the mesh is placed again.</summary>
        public MeshData Data { get; } = data;

        public long LastFrame { get; set; }
    }
}
