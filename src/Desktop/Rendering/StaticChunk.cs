using System.Numerics;

namespace Outgrow.Desktop.Rendering;

/// <summary>Shapes that never move, merged into one mesh with their colours, and a sphere around them.</summary>
public sealed class StaticChunk
{
    public StaticChunk(MeshData mesh, MeshData coarse, Vector3 center, float radius, bool drawLast = false)
    {
        Mesh = mesh;
        Coarse = coarse;
        Center = center;
        Radius = radius;
        DrawLast = drawLast;
    }

    public MeshData Mesh { get; }

    /// <summary>The same shapes cut coarsely, for when the chunk is far away.</summary>
    public MeshData Coarse { get; }

    public Vector3 Center { get; }

    public float Radius { get; }

    /// <summary>
    /// Shapes larger than a cell (the ground, a long track): drawn after everything else, so that
    /// the depth test spares shading the ground where something stands in front of it.
    /// </summary>
    public bool DrawLast { get; }
}
