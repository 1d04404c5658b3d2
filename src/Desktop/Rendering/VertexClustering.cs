using System.Numerics;

namespace Outgrow.Desktop.Rendering;

/// <summary>
/// A coarse copy of a merged mesh for drawing it far away: the vertices that fall in one cube of a
/// grid, with the same colour and facing the same way (by their normal's main axis), become one
/// vertex at their mean, and the triangles that collapse are dropped. Colours and faces that look
/// away from each other stay apart, so a far tree keeps its crown and trunk and a box its sides.
/// Software GL pays for every triangle on the main thread, whatever its size on screen.
/// </summary>
public static class VertexClustering
{
    /// <summary>The coarse copy; vertices marked in <paramref name="pinned"/> (a seam with another piece) stay where they are, each its own.</summary>
    public static MeshData Simplify(MeshData source, float cellSize, IReadOnlyList<bool>? pinned = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        var hasColors = source.Colors.Count == source.VertexCount;
        var clusters = new Dictionary<Key, int>();
        var remap = new int[source.VertexCount];
        var sums = new List<(Vector3 Position, Vector3 Normal, int Count, uint Color)>();
        for (var i = 0; i < source.VertexCount; i++)
        {
            var p = source.Positions[i];
            var n = source.Normals[i];
            var color = hasColors ? source.Colors[i] : 0u;
            if (pinned is not null && i < pinned.Count && pinned[i])
            {
                remap[i] = sums.Count;
                sums.Add((p, n, 1, color));
                continue;
            }

            var key = new Key((int)MathF.Floor(p.X / cellSize), (int)MathF.Floor(p.Y / cellSize), (int)MathF.Floor(p.Z / cellSize), color, Facing(n));
            if (!clusters.TryGetValue(key, out var c))
            {
                c = sums.Count;
                clusters[key] = c;
                sums.Add((Vector3.Zero, Vector3.Zero, 0, color));
            }

            var s = sums[c];
            sums[c] = (s.Position + p, s.Normal + n, s.Count + 1, color);
            remap[i] = c;
        }

        var result = new MeshData();
        foreach (var (position, normal, count, color) in sums)
        {
            var length = normal.Length();
            result.AddVertex(position / count, length > 1e-6f ? normal / length : Vector3.UnitY);
            if (hasColors)
            {
                result.Colors.Add(color);
            }
        }

        var seen = new HashSet<(int, int, int)>();
        var idx = source.Indices;
        for (var t = 0; t + 2 < idx.Count; t += 3)
        {
            int a = remap[idx[t]], b = remap[idx[t + 1]], c = remap[idx[t + 2]];
            if (a == b || b == c || a == c || !seen.Add(Canonical(a, b, c)))
            {
                continue;
            }

            // The corners in their original order: the winding, and so the front face, is kept.
            result.Indices.Add((ushort)a);
            result.Indices.Add((ushort)b);
            result.Indices.Add((ushort)c);
        }

        return result;
    }

    /// <summary>The same triangle whichever corner it starts from (but not turned over).</summary>
    private static (int, int, int) Canonical(int a, int b, int c) =>
        a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);

    /// <summary>The normal's main axis and its sign, 0 to 5.</summary>
    private static byte Facing(Vector3 n)
    {
        var a = Vector3.Abs(n);
        return a.X >= a.Y && a.X >= a.Z ? (byte)(n.X >= 0f ? 0 : 1)
            : a.Y >= a.Z ? (byte)(n.Y >= 0f ? 2 : 3)
            : (byte)(n.Z >= 0f ? 4 : 5);
    }

    private readonly record struct Key(int X, int Y, int Z, uint Color, byte Facing);
}
