using System.Numerics;

namespace Outgrow.Desktop.Rendering;

/// <summary>
/// Triangles on the CPU side, before they go to the graphics card: positions and normals, colours
/// when the mesh is a merged batch, and 16-bit indices (so at most 65,536 vertices).
/// </summary>
public sealed class MeshData
{
    public const int MaxVertices = ushort.MaxValue + 1;

    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    /// <summary>Texture coordinates; empty when the mesh has none.</summary>
    public List<Vector2> TexCoords { get; } = [];

    /// <summary>Per-vertex colours (RGBA, 8 bits each); empty when the mesh takes one colour when drawn.</summary>
    public List<uint> Colors { get; } = [];

    public List<ushort> Indices { get; } = [];

    public int VertexCount => Positions.Count;

    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        Positions.Add(position);
        Normals.Add(normal);
        return Positions.Count - 1;
    }

    /// <summary>
    /// A triangle given counter-clockwise about its outward normal, stored the other way round: the
    /// mirrored projection (see <see cref="FrameView"/>) turns it back to counter-clockwise on screen.
    /// </summary>
    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)c);
        Indices.Add((ushort)b);
    }

    /// <summary>A quad a, b, c, d given counter-clockwise about its outward normal.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }
}
