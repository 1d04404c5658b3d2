using System.Numerics;

namespace Outgrow.Desktop.Rendering;

/// <summary>
/// The upward-facing triangles of a static mesh in world space, hashed into square cells on the
/// ground, for asking how high the surface is under a point (where a blob shadow lands on a track
/// mesh). Built once per mesh placement; queries allocate nothing. The cells are one dense grid
/// over the triangles' extent, indexed when first asked (or <see cref="Seal"/>ed), so a stage's
/// ground of some 60,000 triangles costs a few arrays rather than a list per cell.
/// </summary>
public sealed class GroundSurface
{
    /// <summary>Steepest a triangle may be and still count as ground: its normal's y at least this.</summary>
    public const float MinUp = 0.5f;

    /// <summary>Cells the grid may have; over a wider ground the cells grow instead.</summary>
    private const int MaxCells = 1 << 22;

    private readonly List<(Vector3 A, Vector3 B, Vector3 C)> _triangles = [];
    private float _cellSize;
    private bool _indexed;
    private int _x0;
    private int _z0;
    private int _columns;
    private int _rows;

    // Triangles of cell i are _items[_starts[i].._starts[i + 1]].
    private int[] _starts = [];
    private int[] _items = [];
    private Vector3 _min = new(float.MaxValue);
    private Vector3 _max = new(float.MinValue);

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

    /// <summary>Makes the index of cells now (on a worker thread, say) rather than at the first question. Add nothing after it.</summary>
    public void Seal()
    {
        if (_indexed)
        {
            return;
        }

        _indexed = true;
        if (_triangles.Count == 0)
        {
            return;
        }

        var extent = _max - _min;
        while ((((long)(extent.X / _cellSize) + 2) * ((long)(extent.Z / _cellSize) + 2)) > MaxCells)
        {
            _cellSize *= 2f;
        }

        (_x0, _z0) = Cell(_min.X, _min.Z);
        var (x1, z1) = Cell(_max.X, _max.Z);
        _columns = x1 - _x0 + 1;
        _rows = z1 - _z0 + 1;
        _starts = new int[(_columns * _rows) + 1];

        // Counted first, then filled: two walks, no list per cell.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var t = 0; t < _triangles.Count; t++)
            {
                var (a, b, c) = _triangles[t];
                var (cx0, cz0) = Cell(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Z, MathF.Min(b.Z, c.Z)));
                var (cx1, cz1) = Cell(MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Z, MathF.Max(b.Z, c.Z)));
                for (var z = cz0; z <= cz1; z++)
                {
                    for (var x = cx0; x <= cx1; x++)
                    {
                        var cell = ((z - _z0) * _columns) + (x - _x0);
                        if (pass == 0)
                        {
                            _starts[cell + 1]++;
                        }
                        else
                        {
                            _items[_starts[cell]++] = t;
                        }
                    }
                }
            }

            if (pass == 0)
            {
                for (var i = 1; i < _starts.Length; i++)
                {
                    _starts[i] += _starts[i - 1];
                }

                _items = new int[_starts[^1]];
            }
        }

        // The fill moved each start to the next cell's: shift them back.
        for (var i = _starts.Length - 1; i > 0; i--)
        {
            _starts[i] = _starts[i - 1];
        }

        _starts[0] = 0;
    }

    /// <summary>The highest surface height under <paramref name="point"/> that is not above it (a little slack); false if none.</summary>
    public bool TryHeightBelow(Vector3 point, out float height)
    {
        height = float.MinValue;
        Seal();
        if (_triangles.Count == 0 || !(point.X >= _min.X && point.X <= _max.X && point.Z >= _min.Z && point.Z <= _max.Z))
        {
            return false;
        }

        var (cx, cz) = Cell(point.X, point.Z);
        var cell = ((cz - _z0) * _columns) + (cx - _x0);
        var found = false;
        for (var i = _starts[cell]; i < _starts[cell + 1]; i++)
        {
            var (a, b, c) = _triangles[_items[i]];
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
        if (_indexed)
        {
            throw new InvalidOperationException("The surface was sealed: make a new one to add triangles.");
        }

        _triangles.Add((a, b, c));
        _min = Vector3.Min(_min, Vector3.Min(a, Vector3.Min(b, c)));
        _max = Vector3.Max(_max, Vector3.Max(a, Vector3.Max(b, c)));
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
