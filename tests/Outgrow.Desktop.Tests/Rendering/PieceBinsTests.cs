using System.Numerics;
using Outgrow.Desktop.Rendering;

namespace Outgrow.Desktop.Tests.Rendering;

public class PieceBinsTests
{
    private static readonly float[] LevelFrom = [50f, 110f];

    /// <summary>A row of <paramref name="quads"/> quads a metre square from <paramref name="at"/>, one colour.</summary>
    private static MeshData Strip(Vector3 at, int quads, uint color)
    {
        var m = new MeshData();
        for (var i = 0; i <= quads; i++)
        {
            m.AddVertex(at + new Vector3(i, 0f, 0f), Vector3.UnitY);
            m.AddVertex(at + new Vector3(i, 0f, 1f), Vector3.UnitY);
            m.Colors.Add(color);
            m.Colors.Add(color);
        }

        for (var i = 0; i < quads; i++)
        {
            m.AddQuad(2 * i, (2 * i) + 1, (2 * i) + 3, (2 * i) + 2);
        }

        return m;
    }

    private static BinPiece Piece(MeshData near, params (float From, MeshData Mesh)[] coarse) =>
        new(near, near.Positions.Aggregate(Vector3.Zero, (a, p) => a + p) / near.VertexCount, 2f, coarse);

    private static List<(Vector3, Vector3, Vector3, uint)> Triangles(IEnumerable<MeshData> meshes)
    {
        var list = new List<(Vector3, Vector3, Vector3, uint)>();
        foreach (var m in meshes)
        {
            for (var t = 0; t < m.Indices.Count; t += 3)
            {
                list.Add((m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]], m.Colors[m.Indices[t]]));
            }
        }

        return list;
    }

    [Fact]
    public void Pieces_of_one_tint_in_one_square_merge_into_the_triangles_each_draws_at_each_detail()
    {
        // Renderer 0: a piece with both coarse copies, and one far away alone in its square.
        // Renderer 1: a piece in the same square as renderer 0's first, with only the far copy.
        // Renderer 2: the same square, another tint.
        var a = Piece(Strip(new(1f, 0f, 1f), 4, 0xFF0000FFu), (50f, Strip(new(1f, 0f, 1f), 2, 0xFF0000FFu)), (110f, Strip(new(1f, 0f, 1f), 1, 0xFF0000FFu)));
        var alone = Piece(Strip(new(500f, 0f, 500f), 3, 0xFF00FF00u));
        var b = Piece(Strip(new(20f, 0f, 30f), 6, 0xFFFF0000u), (110f, Strip(new(20f, 0f, 30f), 3, 0xFFFF0000u)));
        var other = Piece(Strip(new(10f, 0f, 10f), 2, 0xFFFFFFFFu));
        var sources = new List<BinSource>
        {
            new(Matrix4x4.Identity, 0xFFFFFFFFu, [a, alone]),
            new(Matrix4x4.Identity, 0xFFFFFFFFu, [b]),
            new(Matrix4x4.Identity, 0x80FFFFFFu, [other]),
        };

        var bin = Assert.Single(PieceBins.Build(sources, LevelFrom));

        Assert.Equal(new[] { (0, 0), (1, 0) }, bin.Members.Select(m => (m.Source, m.Piece)));
        Assert.Equal(0xFFFFFFFFu, bin.Tint);
        Assert.Equal(3, bin.Levels.Count);
        for (var level = 0; level < 3; level++)
        {
            var expected = Triangles([PieceBins.AtLevel(a, level, LevelFrom), PieceBins.AtLevel(b, level, LevelFrom)]);
            Assert.Equal(expected, Triangles(bin.Levels[level]));
        }

        // b has no copy from 50 m: it stays full there, and takes its own copy from 110 m.
        Assert.Same(b.Near, PieceBins.AtLevel(b, 1, LevelFrom));
        Assert.Same(b.Coarse[0].Mesh, PieceBins.AtLevel(b, 2, LevelFrom));
    }

    [Fact]
    public void A_placed_mesh_is_merged_where_it_stands_with_its_faces_as_they_are()
    {
        var mesh = Strip(Vector3.Zero, 2, 0xFF808080u);
        var mirror = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 1f, 5f);
        var sources = new List<BinSource>
        {
            new(Matrix4x4.CreateTranslation(5f, 1f, 5f), 0xFFFFFFFFu, [Piece(mesh)]),
            new(mirror, 0xFFFFFFFFu, [Piece(mesh)]),
        };

        var merged = Assert.Single(Assert.Single(PieceBins.Build(sources, LevelFrom)).Levels[0]);

        Assert.Equal(mesh.Positions.Select(p => p + new Vector3(5f, 1f, 5f)).Concat(mesh.Positions.Select(p => Vector3.Transform(p, mirror))), merged.Positions);
        Assert.All(merged.Normals, n => Assert.Equal(Vector3.UnitY, n));

        // The same corners in the same order: on the screen they wind as the placed mesh did.
        Assert.Equal(mesh.Indices.Concat(mesh.Indices.Select(i => (ushort)(i + mesh.VertexCount))), merged.Indices);
    }

    [Fact]
    public void A_square_past_the_vertex_limit_is_merged_into_several_meshes()
    {
        // Each strip has 2 × 15,001 vertices: two fit in one mesh of 65,536, the third does not.
        // Their spheres are said to be in one square (a piece is gathered by its sphere's centre).
        var pieces = Enumerable.Range(0, 3).Select(i => new BinPiece(Strip(new(i * 0.1f, 0f, 0f), 15_000, 0xFFFFFFFFu), new Vector3(10f, 0f, 10f), 30f, [])).ToList();
        var sources = new List<BinSource> { new(Matrix4x4.Identity, 0xFFFFFFFFu, pieces) };

        var meshes = Assert.Single(PieceBins.Build(sources, LevelFrom)).Levels[0];

        Assert.Equal(new[] { 60_004, 30_002 }, meshes.Select(m => m.VertexCount));
        Assert.All(meshes, m => Assert.True(m.VertexCount <= MeshData.MaxVertices));
        Assert.Equal(3 * 30_000, meshes.Sum(m => m.TriangleCount));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(49.9f, 0)]
    [InlineData(50f, 1)]
    [InlineData(109.9f, 1)]
    [InlineData(110f, 2)]
    [InlineData(5000f, 2)]
    public void The_detail_follows_the_coarse_distances(float distance, int level) =>
        Assert.Equal(level, PieceBins.LevelFor(distance, LevelFrom));
}
