using Outgrow.Desktop.Rendering;
using Raylib_cs;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// Puts a <see cref="MeshData"/> on the graphics card as a raylib mesh. raylib would keep its own
/// copy of the arrays beside the card's: the vertices' are freed once uploaded, since nothing reads
/// them again (drawing uses the card's buffers, and unloading a mesh frees what is left). The
/// indices stay: raylib draws a mesh without them as a plain list of triangles.
/// </summary>
internal static unsafe class GpuMesh
{
    public static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        for (var i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            positions[(i * 3) + 0] = p.X;
            positions[(i * 3) + 1] = p.Y;
            positions[(i * 3) + 2] = p.Z;
            normals[(i * 3) + 0] = n.X;
            normals[(i * 3) + 1] = n.Y;
            normals[(i * 3) + 2] = n.Z;
        }

        if (data.TexCoords.Count == data.VertexCount)
        {
            mesh.AllocTexCoords();
            var uv = mesh.TexCoordsAs<float>();
            for (var i = 0; i < data.VertexCount; i++)
            {
                uv[(i * 2) + 0] = data.TexCoords[i].X;
                uv[(i * 2) + 1] = data.TexCoords[i].Y;
            }
        }

        if (data.Colors.Count == data.VertexCount)
        {
            mesh.AllocColors();
            var colors = mesh.ColorsAs<uint>();
            for (var i = 0; i < data.VertexCount; i++)
            {
                colors[i] = data.Colors[i];
            }
        }

        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.Indices.Count; i++)
        {
            indices[i] = data.Indices[i];
        }

        RaylibApi.UploadMesh(ref mesh, false);
        FreeArrays(ref mesh);
        return mesh;
    }

    private static void FreeArrays(ref Mesh mesh)
    {
        RaylibApi.MemFree(mesh.Vertices);
        RaylibApi.MemFree(mesh.Normals);
        RaylibApi.MemFree(mesh.TexCoords);
        RaylibApi.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
    }
}
