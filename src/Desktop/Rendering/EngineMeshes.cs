using Outgrow.Engine.Rendering;

namespace Outgrow.Desktop.Rendering;

/// <summary>
/// The engine's <see cref="Mesh"/> as the backend uploads it. Both keep a triangle's corners so that
/// (b − a) × (c − a) points against its normals (counter-clockwise on screen through the mirrored
/// projection, see <see cref="FrameView"/>), so the indices go over as they are.
/// </summary>
public static class EngineMeshes
{
    public static MeshData ToMeshData(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var data = new MeshData();
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        for (var i = 0; i < positions.Length; i++)
        {
            data.AddVertex(positions[i], normals[i]);
            var c = colors[i];
            data.Colors.Add(c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24));
        }

        foreach (var index in mesh.Indices)
        {
            data.Indices.Add(index);
        }

        return data;
    }
}
