using System.Numerics;

namespace Outgrow.Desktop.Rendering;

/// <summary>
/// The upward-facing triangles of a static mesh in world space, hashed into square cells on the
/// ground, for asking how high the surface is under a point (where a blob shadow lands on a track
/// mesh). Built once per mesh placement; queries allocate nothing.
/// </summary>
public sealed class GroundSurface
{
    /// <summary>Steepest a triangle may be and still count as ground: its normal's y at least this.</summary>
    public const float MinUp = 0.5f;

    private readonly float _cellSize;
    private readonly List<(Vector3 A, Vector3 B, Vector3 C)> _triangles = [];
    private readonly Dictionary<(int X, int Z), List<int>> _cells = [];

    public GroundSurface(float cellSize = 2f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        _cellSize = cellSize;
    }

    public int TriangleCount => _triangles.Count;

    /// <summary>Adds the upward-facing triangles of a mesh placed by <paramref name="world"/> (row-vector form).</summary>
    public void Add(MeshData mesh, in Matrix4x4 world)
    {
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var idx = mesh.Indices;
        for (var t = 0; t + 2 < idx.Count; t += 3)
        {
            var n = Vector3.TransformNormal(mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]], normalMatrix);
            var a = Vector3.Transform(mesh.Positions[idx[t]], world);
            var b = Vector3.Transform(mesh.Positions[idx[t + 1]], world);
            var c = Vector3.Transform(mesh.Positions[idx[t + 2]], world);
            var face = Vector3.Cross(b - a, c - a);
            var area = face.Length();
            if (area < 1e-8f || n.LengthSquared() < 1e-12f)
            {
                continue;
            }

            // Judged by the face's own slope, turned to the side its normals show.
            var up = MathF.Abs(face.Y) / area;
            if (up < MinUp || n.Y <= 0f)
            {
                continue;
            }

            AddTriangle(a, b, c);
        }
    }

    /// <summary>The highest surface height under <paramref name="point"/> that is not above it (a little slack); false if none.</summary>
    public bool TryHeightBelow(Vector3 point, out float height)
    {
        height = float.MinValue;
        if (!_cells.TryGetValue(Cell(point.X, point.Z), out var list))
        {
            return false;
        }

        var found = false;
        for (var i = 0; i < list.Count; i++)
        {
            var (a, b, c) = _triangles[list[i]];
            if (HeightAt(a, b, c, point.X, point.Z, out var y) && y <= point.Y + 0.01f && y > height)
            {
                height = y;
                found = true;
            }
        }

        return found;
    }

    private void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var index = _triangles.Count;
        _triangles.Add((a, b, c));
        var min = Vector3.Min(a, Vector3.Min(b, c));
        var max = Vector3.Max(a, Vector3.Max(b, c));
        var (x0, z0) = Cell(min.X, min.Z);
        var (x1, z1) = Cell(max.X, max.Z);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue((x, z), out var list))
                {
                    list = [];
                    _cells[(x, z)] = list;
                }

                list.Add(index);
            }
        }
    }

    private (int X, int Z) Cell(float x, float z) => ((int)MathF.Floor(x / _cellSize), (int)MathF.Floor(z / _cellSize));

    /// <summary>The triangle's height over (x, z) when that point lies in its shadow on the ground plane.</summary>
    private static bool HeightAt(Vector3 a, Vector3 b, Vector3 c, float x, float z, out float y)
    {
        var d = ((b.Z - c.Z) * (a.X - c.X)) + ((c.X - b.X) * (a.Z - c.Z));
        y = 0f;
        if (MathF.Abs(d) < 1e-12f)
        {
            return false;
        }

        var u = (((b.Z - c.Z) * (x - c.X)) + ((c.X - b.X) * (z - c.Z))) / d;
        var v = (((c.Z - a.Z) * (x - c.X)) + ((a.X - c.X) * (z - c.Z))) / d;
        var w = 1f - u - v;
        const float slack = -1e-4f;
        if (u < slack || v < slack || w < slack)
        {
            return false;
        }

        y = (u * a.Y) + (v * b.Y) + (w * c.Y);
        return true;
    }
}
