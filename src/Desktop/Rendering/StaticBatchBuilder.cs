using System.Numerics;
using Outgrow.Engine.Rendering;

namespace Outgrow.Desktop.Rendering;

/// <summary>
/// Merges static shapes into a few meshes baked in world space, one per cell of a grid on the
/// ground (so that whole cells can be culled) and split where a mesh would pass 65,536 vertices.
/// One draw call then draws a cell of a stage, whatever it holds. Shapes larger than a cell go
/// into meshes of their own, smallest first, meant to be drawn last (see <see cref="StaticChunk.DrawLast"/>).
/// </summary>
public sealed class StaticBatchBuilder
{
    private readonly float _cellSize;
    private readonly Dictionary<(int X, int Z), List<(MeshData Near, MeshData Far)>> _cells = [];
    private readonly Dictionary<(ShapeKind, MeshDetail), MeshData> _units = [];
    private readonly List<(ShapeKind Kind, Matrix4x4 World, uint Rgba, float Radius)> _large = [];

    public StaticBatchBuilder(float cellSize = 24f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        _cellSize = cellSize;
    }

    public void Add(ShapeKind kind, Matrix4x4 world, uint rgba)
    {
        var radius = ShapeBounds.Sphere(kind, world).Radius;
        if (radius > _cellSize)
        {
            _large.Add((kind, world, rgba, radius));
            return;
        }

        var p = world.Translation;
        var key = ((int)MathF.Floor(p.X / _cellSize), (int)MathF.Floor(p.Z / _cellSize));
        if (!_cells.TryGetValue(key, out var meshes))
        {
            meshes = [];
            _cells[key] = meshes;
        }

        AppendTo(meshes, kind, world, rgba);
    }

    /// <summary>The merged meshes so far, each with its bounding sphere.</summary>
    public List<StaticChunk> Build()
    {
        var chunks = new List<StaticChunk>();
        foreach (var meshes in _cells.Values)
        {
            AddChunks(chunks, meshes, drawLast: false);
        }

        // Smallest first: a track drawn before the ground it lies on hides that part of the ground.
        var large = new List<(MeshData Near, MeshData Far)>();
        foreach (var (kind, world, rgba, _) in _large.OrderBy(static l => l.Radius))
        {
            AppendTo(large, kind, world, rgba);
        }

        AddChunks(chunks, large, drawLast: true);
        return chunks;
    }

    private static void AddChunks(List<StaticChunk> chunks, List<(MeshData Near, MeshData Far)> meshes, bool drawLast)
    {
        foreach (var (mesh, coarse) in meshes)
        {
            if (mesh.VertexCount == 0)
            {
                continue;
            }

            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in mesh.Positions)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }

            chunks.Add(new StaticChunk(mesh, coarse, (min + max) * 0.5f, (max - min).Length() * 0.5f, drawLast));
        }
    }

    private void AppendTo(List<(MeshData Near, MeshData Far)> meshes, ShapeKind kind, Matrix4x4 world, uint rgba)
    {
        var near = Unit(kind, MeshDetail.Near);

        // The coarse copy is never bigger, so the near one decides where a mesh is full.
        if (meshes.Count == 0 || meshes[^1].Near.VertexCount + near.VertexCount > MeshData.MaxVertices)
        {
            meshes.Add((new MeshData(), new MeshData()));
        }

        Append(meshes[^1].Near, near, world, rgba);
        Append(meshes[^1].Far, Unit(kind, MeshDetail.Far), world, rgba);
    }

    private MeshData Unit(ShapeKind kind, MeshDetail detail)
    {
        if (!_units.TryGetValue((kind, detail), out var unit))
        {
            unit = PrimitiveMeshes.Create(kind, detail);
            _units[(kind, detail)] = unit;
        }

        return unit;
    }

    private static void Append(MeshData target, MeshData unit, Matrix4x4 world, uint rgba)
    {
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var first = target.VertexCount;
        for (var i = 0; i < unit.VertexCount; i++)
        {
            var n = Vector3.TransformNormal(unit.Normals[i], normalMatrix);
            var len = n.Length();
            target.Positions.Add(Vector3.Transform(unit.Positions[i], world));
            target.Normals.Add(len > 0f ? n / len : Vector3.UnitY);
            target.Colors.Add(rgba);
        }

        // A mirroring transform turns the winding over; undo it so the faces stay front faces.
        var mirrored = world.GetDeterminant() < 0f;
        var idx = unit.Indices;
        for (var i = 0; i < idx.Count; i += 3)
        {
            target.Indices.Add((ushort)(first + idx[i]));
            target.Indices.Add((ushort)(first + (mirrored ? idx[i + 2] : idx[i + 1])));
            target.Indices.Add((ushort)(first + (mirrored ? idx[i + 1] : idx[i + 2])));
        }
    }
}
