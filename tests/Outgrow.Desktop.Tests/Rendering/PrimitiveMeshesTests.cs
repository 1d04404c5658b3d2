/*
 * Checks the built-in unit shapes at each level of detail, and the choice of level. The first
 * tests run over all pairs of shape and detail, and look at winding, normals, size and closedness.
 * The last one carries the winding through a real camera view, to show that the triangles facing
 * the camera are those OpenGL keeps. Stored order and projection depend on each other here, so
 * changing one alone would turn the shapes inside out.
 */
using System.Numerics;
using Outgrow.Desktop.Rendering;
using Outgrow.Desktop.Tests.Support;
using Outgrow.Engine.Rendering;

namespace Outgrow.Desktop.Tests.Rendering;

public class PrimitiveMeshesTests
{
    /// <summary>
    /// The kinds are read from the enum, so a new shape is tested at these three details without a
    /// change here.
    /// </summary>
    public static TheoryData<ShapeKind, MeshDetail> AllMeshes()
    {
        var data = new TheoryData<ShapeKind, MeshDetail>();
        foreach (var kind in Enum.GetValues<ShapeKind>())
        {
            data.Add(kind, MeshDetail.Near);
            data.Add(kind, MeshDetail.Far);
            data.Add(kind, MeshDetail.Tiny);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Triangles_are_stored_clockwise_about_their_outward_normals(ShapeKind kind, MeshDetail detail)
    {
        var mesh = PrimitiveMeshes.Create(kind, detail);

        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(0, MeshChecks.CountWrongWinding(mesh));
    }

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Normals_point_out_and_the_shape_has_its_unit_size(ShapeKind kind, MeshDetail detail)
    {
        var mesh = PrimitiveMeshes.Create(kind, detail);
        var half = PrimitiveMeshes.HalfExtents(kind);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            var n = mesh.Normals[i];
            Assert.Equal(1f, n.Length(), 3);
            // The plane passes through the origin, so its normals are at right angles to its
            // positions and the dot product would be 0. It is compared with straight up instead.
            // The other shapes surround the origin, so an outward normal has a positive product.
            Assert.True(kind == ShapeKind.Plane ? n == Vector3.UnitY : Vector3.Dot(n, p) > 0f, $"vertex {i} at {p} has normal {n}");
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        // Both extremes are checked against the half extents, so the shape must be centred on the
        // origin as well as have the right size.
        Assert.Equal(half, max, new VectorComparer(1e-4f));
        Assert.Equal(-half, min, new VectorComparer(1e-4f));
        Assert.True(mesh.VertexCount <= MeshData.MaxVertices);
    }

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Round_shapes_are_closed_every_edge_joining_two_faces_that_run_across_it_opposite_ways(ShapeKind kind, MeshDetail detail)
    {
        // The plane is an open sheet whose outer edges have a face on one side only.
        if (kind is ShapeKind.Plane)
        {
            return;
        }

        // By place, not by vertex: the box's faces and the cylinder's caps have corners of their own.
        var mesh = PrimitiveMeshes.Create(kind, detail);
        (int, int, int) At(int i) => ((int)MathF.Round(mesh.Positions[i].X * 1e4f), (int)MathF.Round(mesh.Positions[i].Y * 1e4f), (int)MathF.Round(mesh.Positions[i].Z * 1e4f));
        // Each triangle adds its three edges in its own direction. Where ABC has B→C, its
        // neighbour must have C→B, so a closed shape has each directed edge once and its reverse
        // too. A hole lacks the reverse, and a flipped face repeats an edge.
        var directed = new Dictionary<((int, int, int) From, (int, int, int) To), int>();
        for (var t = 0; t < mesh.Indices.Count; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var edge = (At(mesh.Indices[t + k]), At(mesh.Indices[t + ((k + 1) % 3)]));
                directed[edge] = directed.GetValueOrDefault(edge) + 1;
            }
        }

        Assert.All(directed, e =>
        {
            Assert.Equal(1, e.Value);
            Assert.True(directed.ContainsKey((e.Key.To, e.Key.From)), $"edge {e.Key} has no face on its other side");
        });
    }

    [Fact]
    public void Far_meshes_are_coarser_than_near_ones_and_tiny_ones_no_finer_than_far()
    {
        foreach (var kind in new[] { ShapeKind.Sphere, ShapeKind.Capsule, ShapeKind.Cylinder })
        {
            Assert.True(PrimitiveMeshes.Create(kind, MeshDetail.Far).TriangleCount < PrimitiveMeshes.Create(kind, MeshDetail.Near).TriangleCount, kind.ToString());
            Assert.True(PrimitiveMeshes.Create(kind, MeshDetail.Tiny).TriangleCount <= PrimitiveMeshes.Create(kind, MeshDetail.Far).TriangleCount, kind.ToString());
        }

        // The cylinder is left out, as its tiny mesh is allowed to be the same as its far one.
        foreach (var kind in new[] { ShapeKind.Sphere, ShapeKind.Capsule })
        {
            Assert.True(PrimitiveMeshes.Create(kind, MeshDetail.Tiny).VertexCount < PrimitiveMeshes.Create(kind, MeshDetail.Far).VertexCount, kind.ToString());
        }
    }

    /// <summary>
    /// What counts is radius over distance: 0.5 / 5 = 0.1 is near, 2 / 40 = 0.05 is far and 0.1 /
    /// 12 = 0.008 is tiny. The box at 0.1 / 40 is smaller still and stays near.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.Capsule, 0.5f, 5f, MeshDetail.Near)]
    [InlineData(ShapeKind.Capsule, 2f, 40f, MeshDetail.Far)]
    [InlineData(ShapeKind.Capsule, 0.1f, 12f, MeshDetail.Tiny)]
    [InlineData(ShapeKind.Sphere, 0.3f, 40f, MeshDetail.Tiny)]
    [InlineData(ShapeKind.Box, 0.1f, 40f, MeshDetail.Near)]
    [InlineData(ShapeKind.Plane, 5f, 100f, MeshDetail.Near)]
    public void Moving_shapes_take_the_detail_their_size_on_screen_needs(ShapeKind kind, float radius, float distance, MeshDetail expected)
    {
        // Boxes and planes look the same at every detail, so they stay in one group (one draw call).
        Assert.Equal(expected, MeshDetailChoice.For(kind, radius, distance));
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 0f)]
    [InlineData(2f, -1f, 6f, 35f)]
    [InlineData(-3f, 2f, 4f, 160f)]
    public void After_the_mirrored_projection_the_faces_seen_are_the_counter_clockwise_ones(float x, float y, float z, float yawDegrees)
    {
        // OpenGL keeps counter-clockwise triangles and culls the rest: the faces turned towards the
        // camera must come out counter-clockwise, the ones turned away clockwise.
        var view = new FrameView(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 100f, 16f / 9f);
        // The scale is uneven but has no negative factor, so it does not reverse the winding by
        // itself.
        var world = Matrix4x4.CreateScale(1.5f, 1f, 2f) * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(x, y, z);
        foreach (var kind in new[] { ShapeKind.Box, ShapeKind.Sphere, ShapeKind.Capsule, ShapeKind.Cylinder })
        {
            var mesh = PrimitiveMeshes.Create(kind);
            var seen = 0;
            for (var t = 0; t < mesh.Indices.Count; t += 3)
            {
                var a = Vector3.Transform(mesh.Positions[mesh.Indices[t]], world);
                var b = Vector3.Transform(mesh.Positions[mesh.Indices[t + 1]], world);
                var c = Vector3.Transform(mesh.Positions[mesh.Indices[t + 2]], world);
                var outward = Vector3.Cross(c - a, b - a); // stored clockwise: swap to get the outward side
                var towardsCamera = Vector3.Dot(outward, -a) > 1e-6f;
                var area = SignedArea(Ndc(view, a), Ndc(view, b), Ndc(view, c));
                // A triangle seen edge-on has an area near 0, whose sign is only rounding noise.
                if (MathF.Abs(area) < 1e-7f)
                {
                    continue; // edge-on
                }

                Assert.Equal(towardsCamera, area > 0f);
                seen += towardsCamera ? 1 : 0;
            }

            // Without this the test would pass if each triangle had been skipped or turned away.
            Assert.True(seen > 0, kind.ToString());
        }
    }

    /// <summary>
    /// The shapes lie in front of the camera, so W is not 0 and the division is defined.
    /// </summary>
    private static Vector2 Ndc(in FrameView view, Vector3 p)
    {
        var clip = view.ToClip(p);
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    /// <summary>
    /// This is twice the area, which is enough as only its sign and its closeness to 0 matter. (0,
    /// 0), (1, 0), (0, 1) gives +1: counter-clockwise with y up is positive.
    /// </summary>
    private static float SignedArea(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y));
}
