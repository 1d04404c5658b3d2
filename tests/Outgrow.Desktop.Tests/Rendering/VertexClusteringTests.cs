/*
 * Checks VertexClustering.Simplify, which merges the vertices that share a grid cube, on a
 * two-coloured tree, a box and a double-sided sheet. The tree tests look at what a coarse grid
 * must keep: valid indices, unit normals, separate colours and the original bounds. The box and
 * sheet tests use a grid finer than the shape, where no triangle may be lost, turned over or
 * joined to the one behind it. Each test builds its own mesh, so none depends on another.
 */
using System.Numerics;
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Rendering;

namespace Outgrow.Desktop.Tests.Rendering;

public class VertexClusteringTests
{
    private const uint Green = 0xFF00FF00u;
    private const uint Brown = 0xFF204080u;

    /// <summary>A far tree: a crown of spheres over a box trunk, in two colours.</summary>
    private static MeshData Tree(int crowns = 3)
    {
        // The cell is far larger than the tree, so trunk and crowns land in one batch;
        // Assert.Single below fails if they are split.
        var builder = new StaticBatchBuilder(cellSize: 100f);
        builder.Add(ShapeKind.Box, Matrix4x4.CreateScale(0.4f, 2f, 0.4f) * Matrix4x4.CreateTranslation(0f, 1f, 0f), Brown);
        for (var i = 0; i < crowns; i++)
        {
            builder.Add(ShapeKind.Sphere, Matrix4x4.CreateScale(2.5f) * Matrix4x4.CreateTranslation(i * 0.6f, 3f + (i * 0.4f), 0f), Green);
        }

        return Assert.Single(builder.Build()).Mesh;
    }

    [Theory]
    [InlineData(0.35f)]
    [InlineData(0.8f)]
    [InlineData(3f)]
    public void A_coarse_copy_has_fewer_triangles_keeps_its_colours_apart_and_stays_in_place(float cell)
    {
        var tree = Tree();

        var coarse = VertexClustering.Simplify(tree, cell);

        Assert.InRange(coarse.TriangleCount, 1, tree.TriangleCount - 1);
        Assert.Equal(coarse.VertexCount, coarse.Colors.Count);
        Assert.All(coarse.Indices, i => Assert.InRange(i, 0, coarse.VertexCount - 1));
        // The plain mean of unit normals is shorter than 1, for example about 0.71 for two at
        // right angles, so merged normals have to be normalised again.
        Assert.All(coarse.Normals, n => Assert.Equal(1f, n.Length(), 3));
        for (var t = 0; t < coarse.Indices.Count; t += 3)
        {
            // No triangle is made of trunk and crown together.
            var colour = coarse.Colors[coarse.Indices[t]];
            Assert.Equal(colour, coarse.Colors[coarse.Indices[t + 1]]);
            Assert.Equal(colour, coarse.Colors[coarse.Indices[t + 2]]);
        }

        // A merged vertex is a mean of what fell in its cube: nothing moves out of the tree's bounds.
        var min = tree.Positions.Aggregate(Vector3.Min);
        var max = tree.Positions.Aggregate(Vector3.Max);
        // Clamp returns the point unchanged only if it is inside the bounds on all three axes.
        Assert.All(coarse.Positions, p => Assert.True(Vector3.Clamp(p, min, max) == p, $"{p} lies outside {min}..{max}"));
        Assert.Contains(Brown, coarse.Colors);
        Assert.Contains(Green, coarse.Colors);
    }

    [Fact]
    public void A_coarser_grid_gives_fewer_triangles()
    {
        var tree = Tree();
        // The cell sizes rise, so the counts must already be in descending order; equal neighbours
        // pass.
        var counts = new[] { 0.1f, 0.35f, 0.8f, 2f }.Select(c => VertexClustering.Simplify(tree, c).TriangleCount).ToArray();

        Assert.Equal(counts.OrderByDescending(c => c), counts);
        Assert.True(counts[^1] * 4 < tree.TriangleCount, $"{counts[^1]} of {tree.TriangleCount}");
    }

    [Fact]
    public void A_grid_finer_than_the_mesh_keeps_every_triangle_facing_the_way_it_did()
    {
        var box = PrimitiveMeshes.Box();

        var copy = VertexClustering.Simplify(box, 0.25f);

        Assert.Equal(box.TriangleCount, copy.TriangleCount);
        for (var t = 0; t < copy.Indices.Count; t += 3)
        {
            var a = copy.Positions[copy.Indices[t]];
            var b = copy.Positions[copy.Indices[t + 1]];
            var c = copy.Positions[copy.Indices[t + 2]];
            var normal = copy.Normals[copy.Indices[t]];
            // Front faces wind so that the cross product points against the normal: edges along x
            // and then z give -y where the normal is +y. Swapping two indices would flip the sign.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f, "the front face turned over");
        }
    }

    [Fact]
    public void The_two_sides_of_a_thin_thing_stay_apart()
    {
        // A plane seen from both sides: one grid cube holds both faces' corners.
        var sheet = PrimitiveMeshes.Plane();
        var under = PrimitiveMeshes.Plane();
        // Taken before the loop, because AddVertex raises the count and the second side's indices
        // need the old one as their offset.
        var first = sheet.VertexCount;
        for (var i = 0; i < under.VertexCount; i++)
        {
            sheet.AddVertex(under.Positions[i], -under.Normals[i]);
        }

        for (var t = 0; t < under.Indices.Count; t += 3)
        {
            sheet.Indices.Add((ushort)(first + under.Indices[t]));
            // The last two indices are swapped to reverse the winding, so this side faces the way
            // its negated normals point.
            sheet.Indices.Add((ushort)(first + under.Indices[t + 2]));
            sheet.Indices.Add((ushort)(first + under.Indices[t + 1]));
        }

        var copy = VertexClustering.Simplify(sheet, 0.25f);

        Assert.Equal(4, copy.TriangleCount);
        // Four corners for each side: merging by position alone would leave 4 vertices, with
        // opposite normals cancelling out.
        Assert.Equal(8, copy.VertexCount);
        Assert.Equal(4, copy.Normals.Count(n => n.Y > 0.99f));
        Assert.Equal(4, copy.Normals.Count(n => n.Y < -0.99f));
    }
}
