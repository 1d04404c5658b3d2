using System.Numerics;
using System.Runtime.CompilerServices;
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Game.Framework;
using Outgrow.Game.Levels;
using Raylib_cs;
using EngineMesh = Outgrow.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// Draws the <see cref="MeshRenderer"/>s (a stage's track ribbon, ground, scenery): each engine mesh
/// is put on the graphics card once, however many renderers share it, and drawn lit (per vertex) in
/// its vertex colours times the renderer's tint. On worker threads, after it was put on the card (so
/// that a stage's first frames are not held up), a mesh that spans much of the stage is cut into
/// squares (see <see cref="MeshTiles"/>) and every piece gets coarser copies for far away (see
/// <see cref="VertexClustering"/>); from then on each piece is left out on its own when out of view or
/// past the fog, and drawn at the detail its own distance asks for. The pieces go on the card a few
/// at a time, not all in one frame. Once all are there, the pieces of all the renderers are merged
/// by square of the ground (see <see cref="MergedBins"/>), so that a square in view is one draw
/// call instead of one for each of its pieces. The meshes are also ground for the blob shadows. A
/// mesh no renderer has shown for a while is taken off the card again.
/// </summary>
internal sealed class MeshPass : IDisposable, IPieceSource
{
    private const int EvictAfterFrames = 120;

    /// <summary>
    /// From which distance (metres to the mesh's nearest point) a coarser copy is drawn, and its grid:
    /// about four pixels of a 720-pixel-high view at that distance, less further on.
    /// </summary>
    internal static readonly (float From, float Cell)[] CoarseLevels = [(50f, 0.35f), (110f, 0.8f)];

    /// <summary>Side of the squares a large mesh is cut into (metres, in the mesh's own space).</summary>
    private const float TileSize = 60f;

    /// <summary>Vertices put on the card in one frame for the pieces, at least one piece a frame (about a millisecond).</summary>
    internal const int UploadBudget = 12_000;

    /// <summary>Vertices of newly shown meshes put on the card in one frame where uploads are spread, at least one mesh a frame.</summary>
    private const int NewMeshBudget = 40_000;

    private readonly ShaderSet _shaders;
    private readonly Dictionary<EngineMesh, Uploaded> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _evict = [];
    private readonly Queue<Uploaded> _waitingForPieces = new();
    private long _surfaceSignature = long.MinValue;
    private Task<GroundSurface>? _surfaceBuild;
    private int _surfaceGeneration;
    private long _frame;
    private int _newMeshBudgetLeft = int.MaxValue;
    private uint? _diffuse;
    private readonly MergedBins _bins = new();

    public MeshPass(ShaderSet shaders)
    {
        _shaders = shaders;
    }

    public int DrawCalls { get; private set; }

    /// <summary>Whether meshes shown in the last frame wait to be put on the card, and are not drawn meanwhile.</summary>
    public bool HasPending { get; private set; }

    /// <summary>
    /// Before the shapes are drawn, and in a frame whose scene is hidden: puts on the card what has
    /// come (with <paramref name="spread"/>, a share of it: the rest in the next frames, not drawn
    /// meanwhile) and brings the shadow ground up to date with the meshes.
    /// </summary>
    public void Prepare(RenderModel model, BlobShadowLayout layout, bool spread = false)
    {
        _frame++;
        _newMeshBudgetLeft = spread ? NewMeshBudget : int.MaxValue;
        HasPending = false;
        UpdateSurfaces(model.Meshes, layout);
    }

    /// <summary>Draws what lies in the view and nearer than <paramref name="cullDistance"/> (past the fog all is the horizon's colour).</summary>
    public void Draw(RenderModel model, in Frustum frustum, Vector3 cameraPosition, float cullDistance = float.MaxValue)
    {
        DrawCalls = 0;
        _diffuse = null;
        var renderers = model.Meshes;
        var bins = _bins.Current(renderers, this);
        bins?.Decide(renderers, frustum, cameraPosition, cullDistance);
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { VertexCount: > 0 } mesh)
            {
                continue;
            }

            if (Upload(mesh) is not { } entry)
            {
                continue;
            }

            var world = r.Transform.LocalToWorld;
            var scale = Scale(world);
            if (entry.Pieces is not { } pieces)
            {
                // Until its pieces are on the card: the mesh whole, at full detail.
                var b = mesh.Bounds;
                DrawPiece(entry.Mesh, default, b.Center, b.Size.Length() * 0.5f, world, scale, r.Tint, frustum, cameraPosition, cullDistance);
                continue;
            }

            for (var k = 0; k < pieces.Length; k++)
            {
                // A square drawn merged is drawn where its first piece comes; its other pieces are in it.
                if (bins is not null && bins.TakeMerged(i, k, out var merged))
                {
                    if (merged is { } m)
                    {
                        SetDiffuse(m.Tint);
                        foreach (var part in m.Meshes)
                        {
                            RaylibApi.DrawMesh(part, _shaders.Merged, Matrix4x4.Identity);
                            DrawCalls++;
                        }
                    }

                    continue;
                }

                var piece = pieces[k];
                DrawPiece(piece.Near, piece.Coarse, piece.Center, piece.Radius, world, scale, r.Tint, frustum, cameraPosition, cullDistance);
            }
        }

        TakeFinishedPieces();
        _bins.TakeFinished(UploadBudget);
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
        _bins.Dispose();
    }

    private void DrawPiece(RlMesh near, ReadOnlySpan<(float From, RlMesh Mesh)> coarse, Vector3 localCenter, float localRadius, in Matrix4x4 world, float scale, Color4 tint, in Frustum frustum, Vector3 cameraPosition, float cullDistance)
    {
        if (!InView(localCenter, localRadius, world, scale, frustum, cameraPosition, cullDistance, out var distance))
        {
            return;
        }

        SetDiffuse(RaylibConvert.Pack(tint));
        var chosen = near;
        foreach (var (from, copy) in coarse)
        {
            if (distance >= from)
            {
                chosen = copy;
            }
        }

        RaylibApi.DrawMesh(chosen, _shaders.Merged, RaylibConvert.ToRaylib(world));
        DrawCalls++;
    }

    /// <summary>Whether a piece is in view and short of the fog, and its nearest point's distance in its own units.</summary>
    internal static bool InView(Vector3 localCenter, float localRadius, in Matrix4x4 world, float scale, in Frustum frustum, Vector3 cameraPosition, float cullDistance, out float distance)
    {
        var center = Vector3.Transform(localCenter, world);
        var radius = localRadius * scale;
        var nearest = Vector3.Distance(center, cameraPosition) - radius;
        distance = nearest / scale;
        return nearest <= cullDistance && frustum.IntersectsSphere(center, radius);
    }

    /// <summary>Whether a piece lies past the fog, where it is not drawn even when in view.</summary>
    internal static bool PastFog(Vector3 localCenter, float localRadius, in Matrix4x4 world, float scale, Vector3 cameraPosition, float cullDistance) =>
        Vector3.Distance(Vector3.Transform(localCenter, world), cameraPosition) - (localRadius * scale) > cullDistance;

    private void SetDiffuse(uint rgba)
    {
        if (_diffuse != rgba)
        {
            ShaderSet.SetDiffuse(_shaders.Merged, RaylibConvert.Unpack(rgba));
            _diffuse = rgba;
        }
    }

    internal static float Scale(in Matrix4x4 world) => MathF.Sqrt(MathF.Max(
        new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
        MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));

    public bool TryGetPieces(EngineMesh mesh, out IReadOnlyList<BinPiece> pieces)
    {
        if (_uploaded.TryGetValue(mesh, out var entry) && entry.Pieces is not null && entry.BinPieces is { } made)
        {
            pieces = made;
            return true;
        }

        pieces = [];
        return false;
    }

    /// <summary>The mesh on the card, put there now if it fits this frame's share; null while it waits.</summary>
    private Uploaded? Upload(EngineMesh mesh)
    {
        if (!_uploaded.TryGetValue(mesh, out var entry))
        {
            if (_newMeshBudgetLeft <= 0)
            {
                HasPending = true;
                return null;
            }

            _newMeshBudgetLeft -= mesh.VertexCount;
            var data = EngineMeshes.ToMeshData(mesh);
            entry = new Uploaded(GpuMesh.Upload(data), data, Task.Run(() => Pieces(data)));
            _uploaded[mesh] = entry;
            _waitingForPieces.Enqueue(entry);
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

        // The ground is made once every mesh is on the card (their data comes with them).
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Mesh is { VertexCount: > 0 } mesh && Upload(mesh) is null)
            {
                return;
            }
        }

        _surfaceSignature = sig;
        layout.ClearSurfaces();
        var placed = new List<(MeshData Data, Matrix4x4 World)>();
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Mesh is { VertexCount: > 0 } mesh)
            {
                placed.Add((Upload(mesh)!.Data, renderers[i].Transform.LocalToWorld));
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

    /// <summary>Puts on the card the pieces made meanwhile, in the order their meshes came, a few a frame.</summary>
    private void TakeFinishedPieces()
    {
        var budget = UploadBudget;
        while (budget > 0 && _waitingForPieces.TryPeek(out var entry) && entry.Making!.IsCompleted)
        {
            // One taken off the card meanwhile needs none; one that failed to be made is drawn whole.
            if (entry.Unloaded || !entry.Making.IsCompletedSuccessfully)
            {
                entry.Making = null;
                _waitingForPieces.Dequeue();
                continue;
            }

            var made = entry.Making!.Result;
            while (budget > 0 && entry.Staged.Count < made.Length)
            {
                var piece = made[entry.Staged.Count];
                var near = piece.Near is { } own ? GpuMesh.Upload(own) : entry.Mesh;
                entry.Staged.Add(new Piece(near, piece.Near is not null, piece.Center, piece.Radius, [.. piece.Coarse.Select(static c => (c.From, GpuMesh.Upload(c.Mesh)))]));
                budget -= (piece.Near?.VertexCount ?? 0) + piece.Coarse.Sum(static c => c.Mesh.VertexCount);
            }

            if (entry.Staged.Count == made.Length)
            {
                // Their data is on the card now: not kept twice, nor the whole mesh once no piece draws it.
                entry.Pieces = [.. entry.Staged];
                entry.BinPieces = [.. made.Select(p => new BinPiece(p.Near ?? entry.Data, p.Center, p.Radius, p.Coarse))];
                entry.Making = null;
                entry.UnloadWholeUnlessShared();
                _waitingForPieces.Dequeue();
            }
        }
    }

    /// <summary>
    /// The pieces of a mesh: its squares when it spans more than one (each a mesh of its own), else
    /// the mesh itself; each with the coarse copies worth having. Touches no GL: runs off the main thread.
    /// </summary>
    private static PieceData[] Pieces(MeshData data)
    {
        var tiles = MeshTiles.Split(data, TileSize);
        return [.. tiles.Select(t => new PieceData(tiles.Count > 1 ? t.Mesh : null, t.Center, t.Radius, CoarseCopies(t.Mesh, t.Seam)))];
    }

    /// <summary>The coarse copies worth having, nearest first; a copy that saves little is left out.</summary>
    private static (float From, MeshData Mesh)[] CoarseCopies(MeshData data, bool[] seam)
    {
        var copies = new List<(float, MeshData)>();
        var triangles = data.TriangleCount;
        foreach (var (from, cell) in CoarseLevels)
        {
            var coarse = VertexClustering.Simplify(data, cell, seam);
            if (coarse.TriangleCount > 0 && coarse.TriangleCount < triangles * 0.8f)
            {
                copies.Add((from, coarse));
                triangles = coarse.TriangleCount;
            }
        }

        return [.. copies];
    }

    /// <summary>A piece as made on a worker: its own mesh (none: the whole mesh), its sphere, its coarse copies.</summary>
    private sealed record PieceData(MeshData? Near, Vector3 Center, float Radius, (float From, MeshData Mesh)[] Coarse);

    /// <summary>A piece on the card; <see cref="OwnsNear"/> is false when its near mesh is the whole mesh's.</summary>
    private sealed record Piece(RlMesh Near, bool OwnsNear, Vector3 Center, float Radius, (float From, RlMesh Mesh)[] Coarse);

    private sealed class Uploaded(RlMesh mesh, MeshData data, Task<PieceData[]> making)
    {
        public RlMesh Mesh { get; } = mesh;

        /// <summary>The pieces being made on a worker thread, to be put on the card when done; none once they are there.</summary>
        public Task<PieceData[]>? Making { get; set; } = making;

        /// <summary>The pieces put on the card so far.</summary>
        public List<Piece> Staged { get; } = [];

        /// <summary>All the pieces, once all are on the card; until then the whole mesh is drawn.</summary>
        public Piece[]? Pieces { get; set; }

        /// <summary>The pieces as made, for merging with other meshes' (see <see cref="MergedBins"/>), once all are on the card.</summary>
        public BinPiece[]? BinPieces { get; set; }

        public bool Unloaded { get; private set; }

        /// <summary>Takes the whole mesh off the card when every piece has a mesh of its own.</summary>
        public void UnloadWholeUnlessShared()
        {
            if (!WholeUnloaded && Pieces is { } pieces && pieces.All(static p => p.OwnsNear))
            {
                RaylibApi.UnloadMesh(Mesh);
                WholeUnloaded = true;
            }
        }

        private bool WholeUnloaded { get; set; }

        public void Unload()
        {
            if (!WholeUnloaded)
            {
                RaylibApi.UnloadMesh(Mesh);
                WholeUnloaded = true;
            }

            foreach (var piece in Staged)
            {
                if (piece.OwnsNear)
                {
                    RaylibApi.UnloadMesh(piece.Near);
                }

                foreach (var (_, copy) in piece.Coarse)
                {
                    RaylibApi.UnloadMesh(copy);
                }
            }

            Staged.Clear();
            Pieces = null;
            BinPieces = null;
            Unloaded = true;
        }

        /// <summary>Kept for building the shadow ground when the mesh is placed again.</summary>
        public MeshData Data { get; } = data;

        public long LastFrame { get; set; }
    }
}
