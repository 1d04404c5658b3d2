using System.Numerics;

namespace Outgrow.Desktop.Rendering;

/// <summary>A piece of a placed mesh as the bins see it: its mesh at each detail, its sphere (in the mesh's own space).</summary>
/// <param name="Near">The full-detail mesh.</param>
/// <param name="Coarse">Coarser copies, from the distance (to the piece's nearest point) each is drawn at, nearest first.</param>
public sealed record BinPiece(MeshData Near, Vector3 Center, float Radius, IReadOnlyList<(float From, MeshData Mesh)> Coarse);

/// <summary>A mesh renderer as the bins see it: where it stands, its tint (RGBA, 8 bits each) and its pieces.</summary>
public sealed record BinSource(Matrix4x4 World, uint Tint, IReadOnlyList<BinPiece> Pieces);

/// <summary>
/// Pieces of one tint whose centres lie in one square of the ground, merged in world space at each
/// detail: drawn in one call when all of them are in view at the same detail.
/// </summary>
/// <param name="Members">The pieces, as (source, piece) indices, in the order they came, each with its sphere in its mesh's own space.</param>
/// <param name="Levels">For each detail (0 full, then one per coarse distance), the merged meshes (more than one only past 65,536 vertices).</param>
public sealed record PieceBin(uint Tint, IReadOnlyList<(int Source, int Piece, Vector3 Center, float Radius)> Members, IReadOnlyList<IReadOnlyList<MeshData>> Levels);

/// <summary>
/// Merges the pieces of a stage's static meshes (track, ground, scenery) by square of the ground,
/// across renderers. Draw calls cost software GL time on the main thread each, and a stage's
/// meshes come as dozens of renderers cut into hundreds of pieces, fifty of them drawn in most
/// frames; merged, the pieces of a square in view are one call. The merged mesh at a detail is
/// the very triangles the pieces draw at that detail, in world space. Touches no GL: made on a
/// worker thread.
/// </summary>
public static class PieceBins
{
    /// <summary>Side of the squares pieces are gathered in, in metres (pieces are at most about this size).</summary>
    public const float BinSize = 60f;

    /// <param name="levelFrom">The distances the coarse details start at, nearest first (a piece's copies start at some of them).</param>
    public static List<PieceBin> Build(IReadOnlyList<BinSource> sources, IReadOnlyList<float> levelFrom, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(sources);
        ArgumentNullException.ThrowIfNull(levelFrom);
        var groups = new Dictionary<(uint Tint, int X, int Z), List<(int Source, int Piece, Vector3 Center, float Radius)>>();
        var order = new List<(uint Tint, int X, int Z)>();
        for (var s = 0; s < sources.Count; s++)
        {
            var source = sources[s];
            for (var p = 0; p < source.Pieces.Count; p++)
            {
                var piece = source.Pieces[p];
                var c = Vector3.Transform(piece.Center, source.World);
                var key = (source.Tint, (int)MathF.Floor(c.X / BinSize), (int)MathF.Floor(c.Z / BinSize));
                if (!groups.TryGetValue(key, out var members))
                {
                    members = [];
                    groups[key] = members;
                    order.Add(key);
                }

                members.Add((s, p, piece.Center, piece.Radius));
            }
        }

        var bins = new List<PieceBin>();
        foreach (var key in order)
        {
            cancel.ThrowIfCancellationRequested();
            var members = groups[key];

            // One piece alone gains nothing from a copy of itself.
            if (members.Count < 2)
            {
                continue;
            }

            var levels = new List<IReadOnlyList<MeshData>>();
            for (var level = 0; level <= levelFrom.Count; level++)
            {
                var meshes = new List<MeshData>();
                foreach (var (s, p, _, _) in members)
                {
                    Append(meshes, AtLevel(sources[s].Pieces[p], level, levelFrom), sources[s].World);
                }

                levels.Add(meshes);
            }

            bins.Add(new PieceBin(key.Tint, members, levels));
        }

        return bins;
    }

    /// <summary>
    /// The detail a piece is drawn at from the distance to its nearest point, in its own units: 0 for
    /// full detail, else the number of coarse distances passed.
    /// </summary>
    public static int LevelFor(float distance, IReadOnlyList<float> levelFrom)
    {
        var level = 0;
        for (var i = 0; i < levelFrom.Count; i++)
        {
            if (distance >= levelFrom[i])
            {
                level = i + 1;
            }
        }

        return level;
    }

    /// <summary>What a piece draws at a detail: its last copy that starts at or before that detail's distance, else its full mesh.</summary>
    public static MeshData AtLevel(BinPiece piece, int level, IReadOnlyList<float> levelFrom)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var chosen = piece.Near;
        if (level == 0)
        {
            return chosen;
        }

        var from = levelFrom[level - 1];
        foreach (var (start, copy) in piece.Coarse)
        {
            if (start <= from)
            {
                chosen = copy;
            }
        }

        return chosen;
    }

    private static void Append(List<MeshData> meshes, MeshData mesh, in Matrix4x4 world)
    {
        if (mesh.VertexCount == 0)
        {
            return;
        }

        if (meshes.Count == 0 || meshes[^1].VertexCount + mesh.VertexCount > MeshData.MaxVertices)
        {
            meshes.Add(new MeshData());
        }

        var target = meshes[^1];
        var identity = world.IsIdentity;
        var normalMatrix = identity || !Matrix4x4.Invert(world, out var inverse) ? world : Matrix4x4.Transpose(inverse);
        var first = target.VertexCount;
        var colors = mesh.Colors.Count == mesh.VertexCount;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            if (identity)
            {
                target.AddVertex(mesh.Positions[i], mesh.Normals[i]);
            }
            else
            {
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                target.AddVertex(Vector3.Transform(mesh.Positions[i], world), n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY);
            }

            // The meshes drawn here are lit in their vertex colours; one without takes white, as the shader does.
            target.Colors.Add(colors ? mesh.Colors[i] : 0xFFFFFFFFu);
        }

        // The indices go over as they are: the baked corners land on the screen where the placement
        // put them, so a mirrored placement shows the same faces as when drawn with its matrix.
        foreach (var index in mesh.Indices)
        {
            target.Indices.Add((ushort)(first + index));
        }
    }
}
