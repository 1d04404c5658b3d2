/*
 * Tests the merging of still shapes into a few meshes. Shapes are added with a world matrix and a
 * colour, and Build returns chunks, one or more per grid cell, each with a full mesh, a coarse one
 * and bounds for culling. Shapes larger than a cell go into chunks marked to be drawn last. Counts
 * and extreme positions are compared with those of the single unit shapes.
 */
using System.Numerics;
using Outgrow.Desktop.Rendering;
using Outgrow.Desktop.Tests.Support;
using Outgrow.Engine.Rendering;

namespace Outgrow.Desktop.Tests.Rendering;

public class StaticBatchBuilderTests
{
    /// <summary>
    /// The lowest byte is red and the highest is alpha.
    /// </summary>
    private const uint Red = 0xFF0000FFu;
    private const uint Blue = 0xFFFF0000u;

    [Fact]
    public void Shapes_in_one_cell_merge_into_one_mesh_baked_in_world_space_with_their_colours()
    {
        var builder = new StaticBatchBuilder(cellSize: 24f);
        builder.Add(ShapeKind.Box, Matrix4x4.CreateTranslation(2f, 0.5f, 3f), Red);
        builder.Add(ShapeKind.Box, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(6f, 1f, 3f), Blue);

        var chunk = Assert.Single(builder.Build());
        var box = PrimitiveMeshes.Create(ShapeKind.Box);
        Assert.Equal(box.VertexCount * 2, chunk.Mesh.VertexCount);
        Assert.Equal(box.TriangleCount * 2, chunk.Mesh.TriangleCount);
        // The first and last vertices show that shapes are stored in the order they were added,
        // each with its own colour.
        Assert.Equal(Red, chunk.Mesh.Colors[0]);
        Assert.Equal(Blue, chunk.Mesh.Colors[^1]);
        Assert.Equal(1.5f, chunk.Mesh.Positions.Min(p => p.X), 4);
        Assert.Equal(7f, chunk.Mesh.Positions.Max(p => p.X), 4);
        // The boxes span x from 1.5 to 7, y from 0 to 2 and z from 2 to 4. The centre is the
        // middle of those bounds, not the mean of the two places, which would give x = 4.
        Assert.Equal(new Vector3(4.25f, 1f, 3f), chunk.Center, new VectorComparer(1e-4f));
        Assert.False(chunk.DrawLast);
    }

    [Fact]
    public void Shapes_in_different_cells_stay_apart_so_cells_can_be_culled()
    {
        var builder = new StaticBatchBuilder(cellSize: 24f);
        builder.Add(ShapeKind.Sphere, Matrix4x4.CreateTranslation(1f, 0f, 1f), Red);
        // With 24 m cells, z = 1 falls in cell 0 and z = 100 in cell 4.
        builder.Add(ShapeKind.Sphere, Matrix4x4.CreateTranslation(1f, 0f, 100f), Red);

        var chunks = builder.Build();

        Assert.Equal(2, chunks.Count);
        Assert.All(chunks, c => Assert.True(c.Radius < 1f));
    }

    [Fact]
    public void A_cell_too_big_for_16_bit_indices_is_split_and_nothing_is_lost()
    {
        var builder = new StaticBatchBuilder(cellSize: 1000f);
        var sphere = PrimitiveMeshes.Create(ShapeKind.Sphere);
        // Ten spheres more than one mesh can hold make a split certain. They stand only 0.1 m
        // apart in a cell of 1000 m, so it is the vertex limit that splits them and not the grid.
        var count = (MeshData.MaxVertices / sphere.VertexCount) + 10;
        for (var i = 0; i < count; i++)
        {
            builder.Add(ShapeKind.Sphere, Matrix4x4.CreateTranslation(i * 0.1f, 0f, 0f), Red);
        }

        var chunks = builder.Build();

        Assert.True(chunks.Count >= 2);
        Assert.All(chunks, c => Assert.True(c.Mesh.VertexCount <= MeshData.MaxVertices));
        // Indices count from the start of their own chunk. One carried over from before the split
        // would point past the end.
        Assert.All(chunks, c => Assert.True(c.Mesh.Indices.Max() < c.Mesh.VertexCount));
        Assert.Equal(count * sphere.TriangleCount, chunks.Sum(c => c.Mesh.TriangleCount));
        // The coarse mesh is made from the far version of each shape, and has to lose nothing in
        // the split either.
        Assert.Equal(count * PrimitiveMeshes.Create(ShapeKind.Sphere, MeshDetail.Far).TriangleCount, chunks.Sum(c => c.Coarse.TriangleCount));
    }

    [Fact]
    public void A_mirroring_scale_keeps_the_faces_facing_out()
    {
        var builder = new StaticBatchBuilder();
        // A single negative factor mirrors the shape and reverses its triangles, so the builder
        // has to swap corners back in both the full and the coarse mesh, or they would be culled
        // from outside.
        builder.Add(ShapeKind.Cylinder, Matrix4x4.CreateScale(-1f, 1f, 2f), Red);

        var chunk = Assert.Single(builder.Build());

        Assert.Equal(0, MeshChecks.CountWrongWinding(chunk.Mesh));
        Assert.Equal(0, MeshChecks.CountWrongWinding(chunk.Coarse));
    }

    [Fact]
    public void Shapes_larger_than_a_cell_are_drawn_last_smallest_first()
    {
        var builder = new StaticBatchBuilder(cellSize: 24f);
        builder.Add(ShapeKind.Plane, Matrix4x4.CreateScale(300f, 1f, 400f), Blue); // the ground
        builder.Add(ShapeKind.Box, Matrix4x4.CreateScale(9f, 0.1f, 200f), Red); // a track on it
        builder.Add(ShapeKind.Box, Matrix4x4.CreateTranslation(3f, 1f, 3f), Red);

        var chunks = builder.Build();

        // The ground was added before the track but must come after it, so large shapes are sorted
        // by size. Both share one chunk, so the order shows in its vertices: the track's red
        // first, the ground's blue at the end.
        var last = Assert.Single(chunks, c => c.DrawLast);
        Assert.Equal(Red, last.Mesh.Colors[0]);
        Assert.Equal(Blue, last.Mesh.Colors[^1]);
        Assert.False(chunks[0].DrawLast);
    }
}
