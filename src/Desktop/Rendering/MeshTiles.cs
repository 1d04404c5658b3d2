using System.Numerics;

namespace Outgrow.Desktop.Rendering;

/// <summary>
/// One square of a large mesh cut on the ground, with a sphere around it (in the mesh's own space).
/// <paramref name="Seam"/> marks, per vertex, those at a place that other squares use too: a
/// coarse copy keeps them where they are, so that squares drawn at different detail still meet.
/// </summary>
public sealed record MeshTile(MeshData Mesh, Vector3 Center, float Radius, bool[] Seam);

/// <summary>
/// Cuts a mesh that spans much of a stage (a band of ground, the whole track) into squares on the
/// ground, each triangle going to the square its centre lies in, so that the squares out of view
/// or past the fog are left out and far ones drawn coarse. Software GL shades every vertex of a
/// draw on the main thread, on screen or not. A mesh that fits in one square stays whole.
/// </summary>
public static class MeshTiles
{
    /// <summary>The squares with at least one triangle, in the order their first triangle comes; one tile (the mesh itself) when it fits in one.</summary>
    public static List<MeshTile> Split(MeshData source, float tileSize)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(tileSize);
        var (min, max) = Bounds(source.Positions);
        if (source.TriangleCount == 0 || (max.X - min.X <= tileSize && max.Z - min.Z <= tileSize))
        {
            return [Whole(source, min, max)];
        }

        var hasColors = source.Colors.Count == source.VertexCount;
        var hasUv = source.TexCoords.Count == source.VertexCount;
        var idx = source.Indices;

        // Which square each triangle goes to, and which places more than one square uses (by
        // position: flat-shaded neighbours share corners, not vertices).
        var keys = new (int X, int Z)[source.TriangleCount];
        var squareAt = new Dictionary<Vector3, (int X, int Z)?>();
        for (var t = 0; t < keys.Length; t++)
        {
            var a = source.Positions[idx[3 * t]];
            var b = source.Positions[idx[(3 * t) + 1]];
            var c = source.Positions[idx[(3 * t) + 2]];
            var centre = (a + b + c) / 3f;
            keys[t] = ((int)MathF.Floor((centre.X - min.X) / tileSize), (int)MathF.Floor((centre.Z - min.Z) / tileSize));
            foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c])
            {
                squareAt[p] = squareAt.TryGetValue(p, out var seen) && seen != keys[t] ? null : keys[t];
            }
        }

        var tiles = new Dictionary<(int X, int Z), (MeshData Mesh, Dictionary<int, ushort> Remap, List<bool> Seam)>();
        var order = new List<(MeshData Mesh, List<bool> Seam)>();
        for (var t = 0; t < keys.Length; t++)
        {
            if (!tiles.TryGetValue(keys[t], out var tile))
            {
                tile = (new MeshData(), [], []);
                tiles[keys[t]] = tile;
                order.Add((tile.Mesh, tile.Seam));
            }

            for (var k = 0; k < 3; k++)
            {
                var v = idx[(3 * t) + k];
                if (!tile.Remap.TryGetValue(v, out var local))
                {
                    local = (ushort)tile.Mesh.VertexCount;
                    tile.Remap[v] = local;
                    tile.Mesh.AddVertex(source.Positions[v], source.Normals[v]);
                    tile.Seam.Add(squareAt[source.Positions[v]] is null);
                    if (hasColors)
                    {
                        tile.Mesh.Colors.Add(source.Colors[v]);
                    }

                    if (hasUv)
                    {
                        tile.Mesh.TexCoords.Add(source.TexCoords[v]);
                    }
                }

                // Straight into the index list: the winding stays as the source has it.
                tile.Mesh.Indices.Add(local);
            }
        }

        var result = new List<MeshTile>(order.Count);
        foreach (var (mesh, seam) in order)
        {
            var (lo, hi) = Bounds(mesh.Positions);
            result.Add(new MeshTile(mesh, (lo + hi) * 0.5f, (hi - lo).Length() * 0.5f, [.. seam]));
        }

        return result;
    }

    private static MeshTile Whole(MeshData mesh, Vector3 min, Vector3 max) =>
        mesh.VertexCount == 0 ? new MeshTile(mesh, Vector3.Zero, 0f, []) : new MeshTile(mesh, (min + max) * 0.5f, (max - min).Length() * 0.5f, new bool[mesh.VertexCount]);

    private static (Vector3 Min, Vector3 Max) Bounds(List<Vector3> positions)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }
}
