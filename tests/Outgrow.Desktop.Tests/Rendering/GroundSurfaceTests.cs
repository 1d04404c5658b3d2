/*
 * Tests the lookup of ground height under a point in meshes, and the blob shadows that rely on it.
 * Small scenes are built from quads, added to a surface with a world matrix, and then asked for
 * the highest upward face at or below a point. The same surface is then given to a shadow layout,
 * which must find its ground there.
 */
using System.Numerics;
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Rendering;

namespace Outgrow.Desktop.Tests.Rendering;

public class GroundSurfaceTests
{
    /// <summary>A quad from (x0, z0) to (x1, z1), its corners' heights rising along z, facing up (or down).</summary>
    private static void Quad(MeshData m, float x0, float x1, float z0, float z1, float y0, float y1, bool up = true)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var a = m.AddVertex(new Vector3(x0, y0, z0), n);
        var b = m.AddVertex(new Vector3(x1, y0, z0), n);
        var c = m.AddVertex(new Vector3(x1, y1, z1), n);
        var d = m.AddVertex(new Vector3(x0, y1, z1), n);
        // The corner order is the same for both directions and only the normals flip, so a quad
        // turned down is told apart by its normals alone.
        m.AddQuad(a, b, c, d);
    }

    /// <summary>
    /// The ramp rises 4 m over 40 m, so its height at any point is z / 10. The wall stands on the
    /// ramp's edge at x = 3 with sideways normals, where it could be mistaken for ground.
    /// </summary>
    private static GroundSurface Track()
    {
        var m = new MeshData();
        Quad(m, -3f, 3f, 0f, 40f, 0f, 4f); // a ramp up to 4 m
        Quad(m, -10f, 10f, 18f, 22f, 6f, 6f); // a bridge across it
        Quad(m, -10f, 10f, 30f, 34f, 9f, 9f, up: false); // the underside of something
        var wall = new MeshData();
        var w0 = wall.AddVertex(new Vector3(3f, 0f, 0f), Vector3.UnitX);
        var w1 = wall.AddVertex(new Vector3(3f, 0f, 40f), Vector3.UnitX);
        var w2 = wall.AddVertex(new Vector3(3f, 3f, 40f), Vector3.UnitX);
        wall.AddTriangle(w0, w1, w2);
        var surface = new GroundSurface();
        surface.Add(m, Matrix4x4.Identity);
        surface.Add(wall, Matrix4x4.CreateTranslation(0f, 0f, 0f));
        // The surface is returned without a call to Seal, so these tests also cover asking before
        // sealing.
        return surface;
    }

    /// <summary>
    /// At z = 20 the ramp is at 2 m and the bridge at 6 m, so a point at 3 m must get 2 and one at
    /// 7 m must get 6. At z = 32 the face turned down at 9 m is skipped and the ramp answers with
    /// 3.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 10f, 1f)] // on the ramp, a quarter of the way up
    [InlineData(2.9f, 3f, 30f, 3f)] // beside the wall: the wall is not ground
    [InlineData(0f, 3f, 20f, 2f)] // under the bridge: the ramp
    [InlineData(0f, 7f, 20f, 6f)] // on the bridge
    [InlineData(0f, 12f, 32f, 3.2f)] // a face turned down is not ground
    public void The_height_is_that_of_the_highest_upward_face_not_above_the_point(float x, float y, float z, float height)
    {
        Assert.True(Track().TryHeightBelow(new Vector3(x, y, z), out var h));

        Assert.Equal(height, h, 3);
    }

    /// <summary>
    /// The ramp ends at x = 3 and the bridge covers only z from 18 to 22, so (8, 10) is over
    /// neither. At z = 30 the ramp is at 3 m, above the point at 0.5 m.
    /// </summary>
    [Theory]
    [InlineData(8f, 5f, 10f)] // off the side
    [InlineData(0f, 0.5f, 30f)] // below the ramp
    public void Where_no_ground_lies_below_there_is_none(float x, float y, float z)
    {
        Assert.False(Track().TryHeightBelow(new Vector3(x, y, z), out _));
    }

    [Fact]
    public void A_ground_kilometres_wide_is_indexed_in_coarser_cells_and_still_answers_at_both_ends()
    {
        var m = new MeshData();
        Quad(m, -1f, 1f, -1f, 1f, 2f, 2f);
        Quad(m, 19_990f, 20_000f, 19_990f, 20_000f, 5f, 5f);
        // This strip runs the whole width of the ground, so it has to be found from a cell far
        // from either of its ends.
        Quad(m, -5f, 20_000f, 10_000f, 10_010f, 1f, 1f); // one long strip across the middle
        var surface = new GroundSurface();
        surface.Add(m, Matrix4x4.Identity);
        surface.Seal();

        Assert.True(surface.TryHeightBelow(new Vector3(0f, 3f, 0f), out var near));
        Assert.True(surface.TryHeightBelow(new Vector3(19_995f, 6f, 19_995f), out var far));
        Assert.True(surface.TryHeightBelow(new Vector3(15_000f, 3f, 10_005f), out var strip));
        Assert.Equal((2f, 5f, 1f), (near, far, strip));
        // This point lies within the bounds of the whole ground but over none of the quads. The
        // next one lies outside the bounds, and must give no height rather than fail.
        Assert.False(surface.TryHeightBelow(new Vector3(10_000f, 9f, 5_000f), out _));
        Assert.False(surface.TryHeightBelow(new Vector3(-50f, 9f, 0f), out _));
    }

    [Fact]
    public void A_blob_shadow_lands_on_a_mesh_surface_and_moves_with_the_mesh()
    {
        var m = new MeshData();
        Quad(m, -3f, 3f, 0f, 40f, 0.5f, 0.5f);
        var surface = new GroundSurface();
        // The shift puts the quad between x = 97 and x = 103, so a shadow at x = 100 lands and one
        // at x = 0, where the mesh was modelled, does not.
        surface.Add(m, Matrix4x4.CreateTranslation(100f, 0f, 0f));
        var layout = new BlobShadowLayout();
        layout.AddSurface(surface);

        Assert.True(layout.TryPlace(ShapeKind.Sphere, Matrix4x4.CreateTranslation(100f, 1f, 10f), out var shadow));
        Assert.Equal(0.5f + BlobShadowLayout.Lift, shadow.Translation.Y, 4);
        Assert.False(layout.TryPlace(ShapeKind.Sphere, Matrix4x4.CreateTranslation(0f, 1f, 10f), out _));

        // The place that worked above must now fail, which shows that the layout has no ground of
        // its own to fall back on.
        layout.ClearSurfaces();
        Assert.False(layout.TryPlace(ShapeKind.Sphere, Matrix4x4.CreateTranslation(100f, 1f, 10f), out _));
    }
}
