/*
 * Tests the cutting of a large mesh into square tiles and the flags that mark vertices shared
 * between tiles. A wavy sheet with known corners is split, and its triangles are compared by
 * position, since each tile numbers its vertices anew. The seam flags are then passed to the
 * simplifier, which must leave those vertices in place so that neighbouring tiles still meet.
 */
using System.Numerics;
using Outgrow.Desktop.Rendering;

namespace Outgrow.Desktop.Tests.Rendering;

public class MeshTilesTests
{
    /// <summary>A wavy sheet of <paramref name="cells"/>² quads, <paramref name="cell"/> metres each, sharing its corners.</summary>
    private static MeshData Sheet(int cells, float cell, float x0 = 0f)
    {
        var m = new MeshData();
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                m.AddVertex(new Vector3(x0 + (x * cell), MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.3f), z * cell), Vector3.UnitY);
                m.Colors.Add(0xFF30A050u);
            }
        }

        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                // A row holds cells + 1 vertices. With 50 cells, x = 3 and z = 2 give 2 × 51 + 3 =
                // 105, and the corner one row on is 156.
                var a = (z * (cells + 1)) + x;
                m.AddQuad(a, a + cells + 1, a + cells + 2, a + 1);
            }
        }

        return m;
    }

    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(MeshData m)
    {
        for (var t = 0; t < m.Indices.Count; t += 3)
        {
            yield return (m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]]);
        }
    }

    [Fact]
    public void A_large_mesh_is_cut_into_squares_that_together_hold_each_of_its_triangles_once_in_the_same_winding()
    {
        var sheet = Sheet(cells: 50, cell: 4f); // 200 m square

        var tiles = MeshTiles.Split(sheet, 60f);

        // 200 m in squares of 60 m takes four along each side, the last one only partly filled.
        Assert.Equal(16, tiles.Count);
        var cut = tiles.SelectMany(t => Triangles(t.Mesh)).ToList();
        Assert.Equal(sheet.TriangleCount, cut.Count);
        // The set ignores repeats and the count above catches them, so only both together prove
        // that each triangle appears once. The corners are compared in order, so a reversed
        // triangle would fail too.
        Assert.True(Triangles(sheet).ToHashSet().SetEquals(cut), "the squares' triangles are not the mesh's, corner for corner");
        Assert.All(tiles, t =>
        {
            Assert.Equal(t.Mesh.VertexCount, t.Mesh.Colors.Count);
            Assert.Equal(t.Mesh.VertexCount, t.Seam.Length);
            Assert.All(t.Mesh.Positions, p => Assert.True(Vector3.Distance(p, t.Center) <= t.Radius + 1e-3f, $"{p} outside its tile's sphere"));
            // A triangle may reach one quad past its square, so a tile is at most about 64 m wide,
            // with a half diagonal of 45.3 m. The small corner tile is still some 20 m wide.
            Assert.InRange(t.Radius, 10f, 47f); // at most a square and a quad across
        });
    }

    [Fact]
    public void A_mesh_that_fits_in_one_square_stays_whole()
    {
        // The sheet runs from 1000 to 1040 m and so crosses 1020, a multiple of 60. Squares laid
        // out from the world's origin would cut it.
        var sheet = Sheet(cells: 10, cell: 4f, x0: 1000f);

        var tile = Assert.Single(MeshTiles.Split(sheet, 60f));

        // The very same mesh object comes back, not a copy, so a change to the tile's mesh is a
        // change to the source.
        Assert.Same(sheet, tile.Mesh);
        Assert.DoesNotContain(true, tile.Seam);
        Assert.Equal(new Vector3(1020f, 0f, 20f), tile.Center with { Y = 0f });
    }

    [Theory]
    [InlineData(0.8f)]
    [InlineData(9f)]
    public void Coarse_copies_of_neighbouring_squares_keep_the_places_they_share_so_no_crack_opens_between_them(float cell)
    {
        var tiles = MeshTiles.Split(Sheet(cells: 50, cell: 4f), 60f);

        foreach (var tile in tiles)
        {
            var coarse = VertexClustering.Simplify(tile.Mesh, cell, tile.Seam);
            // Positions are compared exactly: a seam vertex moved even slightly would no longer
            // meet its twin in the next tile.
            var kept = coarse.Positions.ToHashSet();
            var seams = tile.Mesh.Positions.Where((_, i) => tile.Seam[i]).ToList();

            Assert.NotEmpty(seams);
            Assert.All(seams, p => Assert.Contains(p, kept));
            // Cells of 0.8 m are smaller than the 4 m quads and may merge nothing, so only the 9 m
            // case has to lose triangles.
            Assert.True(coarse.TriangleCount < tile.Mesh.TriangleCount || cell < 4f);
        }

        // A place is a seam exactly where more than one square uses it.
        var users = tiles.SelectMany((t, k) => t.Mesh.Positions.Select(p => (p, k))).GroupBy(u => u.p).ToDictionary(g => g.Key, g => g.Select(u => u.k).Distinct().Count());
        // The count is of distinct tiles, so a place that one tile stores twice is no seam. Both
        // directions are checked: an unneeded flag would hold back simplification, and a missing
        // one would open a crack.
        Assert.All(tiles, t => Assert.All(t.Mesh.Positions.Select((p, i) => (p, i)), v => Assert.Equal(users[v.p] > 1, t.Seam[v.i])));
    }
}
