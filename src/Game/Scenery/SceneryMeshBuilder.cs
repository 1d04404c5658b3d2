using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;

namespace Outgrow.Game.Scenery;

/// <summary>
/// Folds scenery shapes into a stage's meshes, baked in the stage's space with their colours, one
/// set of meshes per square cell of the ground (so the renderer can leave out the cells it does
/// not see), a new mesh where one would pass the 16-bit index limit. A shape folded in costs no
/// object, no component and no draw call of its own: hundreds of trees are a few dozen meshes.
/// </summary>
internal sealed class SceneryMeshBuilder
{
    private readonly float _cellSize;
    private readonly Dictionary<(int X, int Z), Cell> _cells = [];

    public SceneryMeshBuilder(float cellSize)
    {
        _cellSize = cellSize;
    }

    /// <summary>Adds a unit shape placed by <paramref name="world"/> (row-vector form, the stage's space) in one colour.</summary>
    public void Add(ShapeKind kind, in Matrix4x4 world, Rgba32 color, Vector3 cellPoint)
    {
        var key = ((int)MathF.Floor(cellPoint.X / _cellSize), (int)MathF.Floor(cellPoint.Z / _cellSize));
        if (!_cells.TryGetValue(key, out var cell))
        {
            cell = new Cell();
            _cells[key] = cell;
        }

        var unit = ShapeGeometry.Of(kind);
        if (cell.Positions.Count + unit.Positions.Length > Mesh.MaxVertexCount)
        {
            cell.Flush();
        }

        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var first = cell.Positions.Count;
        for (var i = 0; i < unit.Positions.Length; i++)
        {
            var n = Vector3.TransformNormal(unit.Normals[i], normalMatrix);
            cell.Positions.Add(Vector3.Transform(unit.Positions[i], world));
            cell.Normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            cell.Colors.Add(color);
        }

        var idx = unit.Triangles;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = first + idx[t], b = first + idx[t + 1], c = first + idx[t + 2];

            // The game's axes are left-handed: a front face's plain cross product points against its normal.
            var pa = cell.Positions[a];
            var facing = Vector3.Dot(Vector3.Cross(cell.Positions[b] - pa, cell.Positions[c] - pa), cell.Normals[a] + cell.Normals[b] + cell.Normals[c]);
            if (facing > 0f)
            {
                (b, c) = (c, b);
            }

            cell.Indices.Add((ushort)a);
            cell.Indices.Add((ushort)b);
            cell.Indices.Add((ushort)c);
        }
    }

    /// <summary>The meshes, cell by cell in a fixed order (the same stage gives the same list).</summary>
    public List<Mesh> Build(string name)
    {
        var meshes = new List<Mesh>();
        foreach (var (key, cell) in _cells.OrderBy(static c => c.Key.Z).ThenBy(static c => c.Key.X))
        {
            cell.Flush();
            for (var i = 0; i < cell.Done.Count; i++)
            {
                var d = cell.Done[i];
                meshes.Add(new Mesh($"{name} scenery {key.X},{key.Z}{(i > 0 ? $" {i}" : string.Empty)}", d.Positions, d.Normals, d.Colors, d.Indices));
            }
        }

        return meshes;
    }

    private sealed class Cell
    {
        public List<Vector3> Positions { get; } = [];

        public List<Vector3> Normals { get; } = [];

        public List<Rgba32> Colors { get; } = [];

        public List<ushort> Indices { get; } = [];

        public List<(Vector3[] Positions, Vector3[] Normals, Rgba32[] Colors, ushort[] Indices)> Done { get; } = [];

        public void Flush()
        {
            if (Positions.Count == 0)
            {
                return;
            }

            Done.Add(([.. Positions], [.. Normals], [.. Colors], [.. Indices]));
            Positions.Clear();
            Normals.Clear();
            Colors.Clear();
            Indices.Clear();
        }
    }
}
