/*
 * Checks the step from engine meshes to the data that is uploaded for drawing. One test builds
 * whole stage templates from the game's content and converts each mesh in them, comparing counts
 * and winding. The other converts a single triangle to pin down the byte order of colours.
 */
using Outgrow.Desktop.Rendering;
using Outgrow.Desktop.Tests.Support;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Game.Stages;

namespace Outgrow.Desktop.Tests.Rendering;

public class EngineMeshesTests
{
    public static TheoryData<string> Stages => new() { "Stages/Stage01", "Stages/Stage03", "Stages/Stage06" };

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_stage_track_uploads_with_every_face_wound_to_face_out_through_the_mirrored_projection(string stage)
    {
        // The content is looked up beside the game's executable, so the game must have been built
        // before this runs.
        var resources = new ResourceStore(Path.Combine(Path.GetDirectoryName(GameProcess.FindExecutable())!, "content"));
        var template = StageLoader.BuildTemplate(resources, stage);
        var renderers = new List<MeshRenderer>();
        template.GetComponentsInChildren(renderers);

        Assert.NotEmpty(renderers);
        foreach (var renderer in renderers)
        {
            var mesh = renderer.Mesh!;
            var data = EngineMeshes.ToMeshData(mesh);

            Assert.Equal(mesh.VertexCount, data.VertexCount);
            Assert.Equal(mesh.VertexCount, data.Colors.Count);
            Assert.Equal(mesh.TriangleCount, data.TriangleCount);
            Assert.Equal(0, MeshChecks.CountWrongWinding(data));
        }
    }

    [Fact]
    public void Colours_go_over_red_in_the_lowest_byte_as_raylib_reads_them()
    {
        var mesh = new Mesh("one", [default, default, default], [default, default, default], [new(1, 2, 3, 4), default, default], [0, 1, 2]);

        // The colour's parts 1, 2, 3, 4 come out as 0x04030201: the first, red, in the lowest byte
        // and the last in the highest.
        Assert.Equal(0x04030201u, EngineMeshes.ToMeshData(mesh).Colors[0]);
    }
}
