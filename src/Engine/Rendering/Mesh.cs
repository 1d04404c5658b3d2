using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Physics;

namespace Outgrow.Engine.Rendering;

/// <summary>
/// A static triangle mesh as plain data: per-vertex positions, normals and colours, and triangles
/// as 16-bit indices (what the desktop backend uploads as is, so a mesh holds at most
/// <see cref="MaxVertexCount"/> vertices; builders split larger geometry into several meshes).
/// Positions are in the local space of the renderer's object. A triangle's front is the side its
/// normals face, and seen from the front its corners run counter-clockwise on screen. The game's
/// axes are left-handed (+x right, +y up, +z forward), so for a front-facing triangle (a, b, c) the
/// plain cross product (b − a) × (c − a) points against the normal.
/// The mesh copies what it is given and never changes afterwards; many renderers may share one.
/// </summary>
[SharedAcrossCopies]
public sealed class Mesh
{
    /// <summary>Most vertices one mesh can have: 16-bit indices, keeping 0xFFFF free for strip restarts.</summary>
    public const int MaxVertexCount = 65535;

    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Rgba32[] _colors;
    private readonly ushort[] _indices;

    public Mesh(string name, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Rgba32> colors, ReadOnlySpan<ushort> indices)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length)
        {
            throw new ArgumentException($"Mesh '{name}': {positions.Length} positions, {normals.Length} normals and {colors.Length} colours; every vertex needs one of each.");
        }

        if (positions.Length > MaxVertexCount)
        {
            throw new ArgumentException($"Mesh '{name}' has {positions.Length} vertices; at most {MaxVertexCount} fit one mesh.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}' has {indices.Length} indices, which is not a whole number of triangles.");
        }

        for (var i = 0; i < indices.Length; i++)
        {
            if (indices[i] >= positions.Length)
            {
                throw new ArgumentException($"Mesh '{name}': index {i} names vertex {indices[i]} of {positions.Length}.");
            }
        }

        Name = name;
        _positions = positions.ToArray();
        _normals = normals.ToArray();
        _colors = colors.ToArray();
        _indices = indices.ToArray();
        Bounds = ComputeBounds(_positions);
    }

    public string Name { get; }

    public ReadOnlySpan<Vector3> Positions => _positions;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Rgba32> Colors => _colors;

    /// <summary>Three indices a triangle.</summary>
    public ReadOnlySpan<ushort> Indices => _indices;

    public int VertexCount => _positions.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Local-space box around every vertex (empty at the origin for a mesh without vertices).</summary>
    public Bounds Bounds { get; }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private static Bounds ComputeBounds(Vector3[] positions)
    {
        if (positions.Length == 0)
        {
            return default;
        }

        var min = positions[0];
        var max = positions[0];
        for (var i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }

        return new Bounds(min, max);
    }
}
