using System.Numerics;
using System.Runtime.CompilerServices;
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Rendering;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// Draws the <see cref="ShapeRenderer"/>s. Draw calls are what software GL pays for, so: one mesh per
/// shape kind shared by every shape; static shapes merged into a few world-space meshes per ground
/// cell (rebuilt only when the set of static shapes changes); moving shapes drawn instanced, one call
/// per kind and detail with each instance's colour in its matrix; far and tiny shapes in coarse meshes;
/// whatever lies outside the view or beyond the fog skipped.
/// </summary>
internal sealed class ShapePass : IDisposable
{
    /// <summary>Beyond this distance (to the nearest point of its bounds) a shape or chunk is drawn coarse.</summary>
    public const float CoarseDistance = MeshDetailChoice.CoarseDistance;

    private readonly ShaderSet _shaders;
    private readonly Mesh[,] _units;
    private readonly List<(Mesh Near, Mesh Far, Vector3 Center, float Radius, bool DrawLast)> _chunks = [];
    private readonly List<(float Distance, int Index, bool Coarse)> _visibleChunks = [];
    private readonly List<(Matrix4x4 Shadow, Vector3 Center, float Radius)> _staticShadows = [];
    private readonly Dictionary<ulong, InstanceGroup> _groups = [];
    private readonly List<InstanceGroup> _groupOrder = [];
    private long _staticSignature = long.MinValue;
    private readonly Queue<StaticChunk> _chunksToUpload = new();
    private readonly List<(ShapeKind Kind, Matrix4x4 World, uint Rgba)> _toMerge = [];
    private StaticBatchBuilder? _merging;
    private int _merged;

    /// <summary>Vertices of scenery merged and put on the card in one frame where that is spread, at least one shape or chunk a frame.</summary>
    private const int ChunkBudget = 40_000;

    public ShapePass(ShaderSet shaders)
    {
        _shaders = shaders;
        var kinds = Enum.GetValues<ShapeKind>();
        var details = Enum.GetValues<MeshDetail>();
        _units = new Mesh[kinds.Length, details.Length];
        foreach (var kind in kinds)
        {
            foreach (var detail in details)
            {
                _units[(int)kind, (int)detail] = GpuMesh.Upload(PrimitiveMeshes.Create(kind, detail));
            }
        }
    }

    /// <summary>Draw calls issued in the last frame (merged meshes plus instance groups).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Whether merged scenery waits to be put on the card; what is not there yet is not drawn.</summary>
    public bool HasPending => _merging is not null || _chunksToUpload.Count > 0;

    /// <summary>
    /// Merges the static shapes again when they changed, and puts them on the card (with
    /// <paramref name="spread"/>, a share of that: the rest in the next frames, not drawn meanwhile);
    /// called by <see cref="Draw"/>, and alone in a frame whose scene is hidden.
    /// </summary>
    public void Prepare(IReadOnlyList<ShapeRenderer> shapes, BlobShadowLayout layout, bool spread = false)
    {
        var signature = StaticSignature(shapes);
        if (signature != _staticSignature)
        {
            _staticSignature = signature;
            RebuildStatic(shapes, layout);
        }

        var budget = spread ? ChunkBudget : int.MaxValue;
        MergeStatic(ref budget);
        while (budget > 0 && _chunksToUpload.TryDequeue(out var chunk))
        {
            _chunks.Add((GpuMesh.Upload(chunk.Mesh), GpuMesh.Upload(chunk.Coarse), chunk.Center, chunk.Radius, chunk.DrawLast));
            budget -= chunk.Mesh.VertexCount + chunk.Coarse.VertexCount;
        }
    }

    public void Draw(RenderModel model, in Frustum frustum, Vector3 cameraPosition, float cullDistance, BlobShadowLayout layout, BlobShadowPass shadows)
    {
        DrawCalls = 0;
        var shapes = model.Shapes;
        Prepare(shapes, layout);

        // Near to far, the ground last: the depth test then skips shading what is hidden, and
        // shading is most of what software GL spends.
        SortVisibleChunks(frustum, cameraPosition, cullDistance);
        DrawChunks(last: false);
        CollectMoving(shapes, frustum, cameraPosition, cullDistance, layout, shadows);
        DrawMoving();
        DrawChunks(last: true);

        foreach (var (shadow, center, radius) in _staticShadows)
        {
            if (Visible(frustum, cameraPosition, cullDistance, center, radius))
            {
                shadows.Add(shadow);
            }
        }

        // Colours come and go (fades, flashes); do not keep an ever-growing set of empty groups.
        if (_groupOrder.Count > 256)
        {
            PruneEmptyGroups();
        }
    }

    public void Dispose()
    {
        foreach (var m in _units)
        {
            RaylibApi.UnloadMesh(m);
        }

        UnloadChunks();
    }

    private static bool Visible(in Frustum frustum, Vector3 cameraPosition, float cullDistance, Vector3 center, float radius) =>
        Vector3.Distance(center, cameraPosition) - radius <= cullDistance && frustum.IntersectsSphere(center, radius);

    private void SortVisibleChunks(in Frustum frustum, Vector3 cameraPosition, float cullDistance)
    {
        _visibleChunks.Clear();
        for (var i = 0; i < _chunks.Count; i++)
        {
            var (_, _, center, radius, drawLast) = _chunks[i];
            if (Visible(frustum, cameraPosition, cullDistance, center, radius))
            {
                var distance = Vector3.Distance(center, cameraPosition);
                _visibleChunks.Add((drawLast ? float.MaxValue : distance, i, distance - radius > CoarseDistance));
            }
        }

        _visibleChunks.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Index.CompareTo(b.Index));
    }

    private void DrawChunks(bool last)
    {
        ShaderSet.SetDiffuse(_shaders.Merged, Color.White);
        foreach (var (_, index, coarse) in _visibleChunks)
        {
            var chunk = _chunks[index];
            if (chunk.DrawLast == last)
            {
                RaylibApi.DrawMesh(coarse ? chunk.Far : chunk.Near, _shaders.Merged, Matrix4x4.Identity);
                DrawCalls++;
            }
        }
    }

    private void CollectMoving(IReadOnlyList<ShapeRenderer> shapes, in Frustum frustum, Vector3 cameraPosition, float cullDistance, BlobShadowLayout layout, BlobShadowPass shadows)
    {
        for (var i = 0; i < _groupOrder.Count; i++)
        {
            _groupOrder[i].Count = 0;
        }

        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s.IsStatic)
            {
                continue;
            }

            var world = s.Transform.LocalToWorld;
            if (s.CastsShadow && layout.TryPlace(s.Shape, world, out var shadow))
            {
                var size = new Vector3(shadow.M11, 0f, shadow.M33).Length() * 0.5f;
                if (Visible(frustum, cameraPosition, cullDistance, shadow.Translation, size))
                {
                    shadows.Add(shadow);
                }
            }

            var (center, radius) = ShapeBounds.Sphere(s.Shape, world);
            if (Visible(frustum, cameraPosition, cullDistance, center, radius))
            {
                var detail = MeshDetailChoice.For(s.Shape, radius, Vector3.Distance(center, cameraPosition));
                var rgba = RaylibConvert.Pack(s.TintedColor);
                if (_shaders.CanInstance)
                {
                    // One call per kind and detail, whatever the colours: each instance carries its
                    // own colour in its matrix (see ShaderSources.LitInstancedVertex).
                    GroupFor(s.Shape, detail, 0u).Add(RaylibConvert.ToRaylib(InstanceColors.Carry(world, rgba)));
                }
                else
                {
                    GroupFor(s.Shape, detail, rgba).Add(RaylibConvert.ToRaylib(world));
                }
            }
        }
    }

    private void DrawMoving()
    {
        foreach (var g in _groupOrder)
        {
            if (g.Count == 0)
            {
                continue;
            }

            var mesh = _units[(int)g.Kind, (int)g.Detail];
            if (_shaders.CanInstance)
            {
                ShaderSet.SetDiffuse(_shaders.Instanced, Color.White);
                RaylibApi.DrawMeshInstanced(mesh, _shaders.Instanced, g.Transforms, g.Count);
                DrawCalls++;
            }
            else
            {
                // No instancing program: one call per shape. DrawMesh takes raylib's matrix form too.
                ShaderSet.SetDiffuse(_shaders.Static, g.Color);
                for (var k = 0; k < g.Count; k++)
                {
                    RaylibApi.DrawMesh(mesh, _shaders.Static, g.Transforms[k]);
                    DrawCalls++;
                }
            }
        }
    }

    /// <summary>Changes whenever a static shape comes, goes, or changes kind, colour or shadow.</summary>
    private static long StaticSignature(IReadOnlyList<ShapeRenderer> shapes)
    {
        long sig = 17;
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!s.IsStatic)
            {
                continue;
            }

            unchecked
            {
                sig = (sig * 31) + RuntimeHelpers.GetHashCode(s);
                sig = (sig * 31) + (long)s.Shape;
                sig = (sig * 31) + RaylibConvert.Pack(s.TintedColor);
                sig = (sig * 31) + (s.CastsShadow ? 1 : 0);
            }
        }

        return sig;
    }

    private void RebuildStatic(IReadOnlyList<ShapeRenderer> shapes, BlobShadowLayout layout)
    {
        UnloadChunks();
        _staticShadows.Clear();
        layout.ClearReceivers();

        _merging = new StaticBatchBuilder();
        _toMerge.Clear();
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!s.IsStatic)
            {
                continue;
            }

            var world = s.Transform.LocalToWorld;
            _toMerge.Add((s.Shape, world, RaylibConvert.Pack(s.TintedColor)));

            // What stays put and casts nothing is ground that shadows fall on.
            if (!s.CastsShadow)
            {
                layout.AddReceiver(s.Shape, world);
            }
        }

        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s.IsStatic && s.CastsShadow && layout.TryPlace(s.Shape, s.Transform.LocalToWorld, out var shadow))
            {
                _staticShadows.Add((shadow, shadow.Translation, new Vector3(shadow.M11, 0f, shadow.M33).Length() * 0.5f));
            }
        }
    }

    /// <summary>Merges the next static shapes (a share of them when uploads are spread); once all are in, their meshes wait to go on the card.</summary>
    private void MergeStatic(ref int budget)
    {
        if (_merging is not { } builder)
        {
            return;
        }

        while (budget > 0 && _merged < _toMerge.Count)
        {
            var (kind, world, rgba) = _toMerge[_merged++];
            builder.Add(kind, world, rgba);
            budget -= _units[(int)kind, (int)MeshDetail.Near].VertexCount + _units[(int)kind, (int)MeshDetail.Far].VertexCount;
        }

        if (_merged < _toMerge.Count)
        {
            return;
        }

        foreach (var chunk in builder.Build())
        {
            _chunksToUpload.Enqueue(chunk);
        }

        _merging = null;
        _toMerge.Clear();
        _merged = 0;
    }

    private void UnloadChunks()
    {
        _chunksToUpload.Clear();
        _merging = null;
        _toMerge.Clear();
        _merged = 0;
        foreach (var (near, far, _, _, _) in _chunks)
        {
            RaylibApi.UnloadMesh(near);
            RaylibApi.UnloadMesh(far);
        }

        _chunks.Clear();
    }

    private InstanceGroup GroupFor(ShapeKind kind, MeshDetail detail, uint rgba)
    {
        var key = ((ulong)(uint)kind << 40) | ((ulong)(uint)detail << 32) | rgba;
        if (!_groups.TryGetValue(key, out var g))
        {
            g = new InstanceGroup(key, kind, detail, RaylibConvert.Unpack(rgba));
            _groups[key] = g;
            _groupOrder.Add(g);
        }

        return g;
    }

    private void PruneEmptyGroups()
    {
        for (var i = _groupOrder.Count - 1; i >= 0; i--)
        {
            var g = _groupOrder[i];
            if (g.Count == 0)
            {
                _groupOrder.RemoveAt(i);
                _groups.Remove(g.Key);
            }
        }
    }

    /// <summary>Moving shapes of one kind and colour, drawn by one instanced call.</summary>
    private sealed class InstanceGroup
    {
        public InstanceGroup(ulong key, ShapeKind kind, MeshDetail detail, Color color)
        {
            Key = key;
            Kind = kind;
            Detail = detail;
            Color = color;
        }

        public ulong Key { get; }

        public ShapeKind Kind { get; }

        public MeshDetail Detail { get; }

        public Color Color { get; }

        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

        public int Count { get; set; }

        public void Add(in Matrix4x4 raylibMatrix)
        {
            if (Count == Transforms.Length)
            {
                var bigger = new Matrix4x4[Count * 2];
                Array.Copy(Transforms, bigger, Count);
                Transforms = bigger;
            }

            Transforms[Count++] = raylibMatrix;
        }
    }
}
