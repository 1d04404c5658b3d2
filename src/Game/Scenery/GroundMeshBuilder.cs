/*
 * Builds the ground band by band along z, then the verge band by band along the track. Each band
 * fills its own MeshAccumulator, and the meshes from Finish are gathered into one list. AddCell
 * takes its heights from the field's corners and Verge from HeightAt, so the strip follows the
 * drawn surface only while both cut a cell along the same diagonal. The seed affects only where
 * the colour patches fall.
 */
using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Game.Track;

namespace Outgrow.Game.Scenery;

/// <summary>
/// The ground's meshes: the grid of a <see cref="GroundField"/> as flat-shaded cells in two colours
/// (patches), water where it dips below the theme's level, and a verge strip beside the kerbs. Cut
/// into bands about 200 m deep so that the renderer can leave out what the camera does not see,
/// each band a draw call or two.
/// </summary>
public static class GroundMeshBuilder
{
    private const float BandDepth = 200f;

    // Above the ground so that the verge never fights with it for depth.
    private const float VergeLift = 0.04f;

    public static List<Mesh> Build(GroundField field, TrackCorridor corridor, int seed, string name)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(corridor);
        var g = field.Ground;
        var meshes = new List<Mesh>();
        // Cells of 6 give 33 rows, 198 deep. The minimum of 1 matters for cells of 400 or more,
        // where rounding gives 0 and the band loop would never end.
        var rowsPerBand = Math.Max(1, (int)MathF.Round(BandDepth / field.CellSize));
        var rng = new Random(seed);
        var px = (float)(rng.NextDouble() * 100.0);
        var pz = (float)(rng.NextDouble() * 100.0);
        var cell = field.CellSize;
        for (var band = 0; band * rowsPerBand < field.Rows; band++)
        {
            var mesh = new MeshAccumulator($"{name} ground {band}");
            // The last band takes what is left: 70 rows at 33 per band split into 33, 33 and 4.
            var rowEnd = Math.Min(field.Rows, (band + 1) * rowsPerBand);
            for (var r = band * rowsPerBand; r < rowEnd; r++)
            {
                for (var c = 0; c < field.Columns; c++)
                {
                    AddCell(mesh, field, c, r, Patch(field.Origin.X + ((c + 0.5f) * cell), field.Origin.Y + ((r + 0.5f) * cell), px, pz) ? g.AltColor : g.Color);
                }
            }

            meshes.AddRange(mesh.Finish());
        }

        if (g.VergeWidth > 0f)
        {
            meshes.AddRange(Verge(field, corridor, name));
        }

        return meshes;
    }

    /// <summary>
    /// The corners go round the cell from its least x and z, so a and cc are the ends of the
    /// diagonal that HeightAt cuts along.
    /// </summary>
    private static void AddCell(MeshAccumulator mesh, GroundField field, int c, int r, Rgba32 color)
    {
        var cell = field.CellSize;
        var x0 = field.Origin.X + (c * cell);
        var z0 = field.Origin.Y + (r * cell);
        var h00 = field.Corner(c, r);
        var h10 = field.Corner(c + 1, r);
        var h11 = field.Corner(c + 1, r + 1);
        var h01 = field.Corner(c, r + 1);
        var a = new Vector3(x0, h00, z0);
        var b = new Vector3(x0 + cell, h10, z0);
        var cc = new Vector3(x0 + cell, h11, z0 + cell);
        var d = new Vector3(x0, h01, z0 + cell);
        var water = field.WaterHeight;
        var top = MathF.Max(MathF.Max(h00, h10), MathF.Max(h11, h01));
        var bottom = MathF.Min(MathF.Min(h00, h10), MathF.Min(h11, h01));
        // Ground wholly under water is left out, as the water quad hides it. With water at -2,
        // corners from -3 to -1 draw both quads, all at -3 only water, and all at -2 or higher
        // only ground.
        if (water is not { } w || top >= w)
        {
            // Slopes are averaged over the cell's two opposite edges: with cell 10 and both far-x
            // corners 5 higher, dx is 0.5 and the normal leans towards lower x. One normal serves
            // the whole quad, even when its corners are not in one plane.
            var dx = (h10 + h11 - h00 - h01) / (2f * cell);
            var dz = (h01 + h11 - h00 - h10) / (2f * cell);
            mesh.AddQuad(a, b, cc, d, Vector3.Normalize(new Vector3(-dx, 1f, -dz)), color);
        }

        if (water is { } level && bottom < level)
        {
            mesh.AddQuad(a with { Y = level }, b with { Y = level }, cc with { Y = level }, d with { Y = level }, Vector3.UnitY, field.Ground.WaterColor);
        }
    }

    /// <summary>Large soft patches of the second colour.</summary>
    private static bool Patch(float x, float z, float px, float pz)
    {
        // The first two waves repeat about every 140 units in x and 170 in z, and the third breaks
        // up their grid. The sum lies within -1.6 to 1.6, so a cutoff above zero gives the second
        // colour the smaller share.
        var n = (MathF.Sin((x * 0.045f) + px) * MathF.Sin((z * 0.037f) + pz)) + (0.6f * MathF.Sin(((x + z) * 0.11f) + pz));
        return n > 0.35f;
    }

    private static List<Mesh> Verge(GroundField field, TrackCorridor corridor, string name)
    {
        var g = field.Ground;
        var meshes = new List<Mesh>();
        var perBand = Math.Max(1, (int)(BandDepth / TrackCorridor.Step));
        // Starts slightly inside the corridor's outer edge, so the strip overlaps it and leaves no
        // gap.
        var inner = corridor.OuterHalfWidth - 0.05f;
        var outer = corridor.OuterHalfWidth + g.VergeWidth;
        for (var start = 0; start + 1 < corridor.SampleCount; start += perBand)
        {
            var mesh = new MeshAccumulator($"{name} verge {start / perBand}");
            // Here end counts segments, and segment i joins samples i and i + 1, so neighbouring
            // bands share a sample and meet without a gap. With 101 samples and 40 per band the
            // segments are 0-39, 40-79 and 80-99.
            var end = Math.Min(corridor.SampleCount - 1, start + perBand);
            for (var i = start; i < end; i++)
            {
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var a0 = OnGround(field, corridor.Point(i) + (corridor.Right(i) * (side * inner)));
                    var a1 = OnGround(field, corridor.Point(i) + (corridor.Right(i) * (side * outer)));
                    var b1 = OnGround(field, corridor.Point(i + 1) + (corridor.Right(i + 1) * (side * outer)));
                    var b0 = OnGround(field, corridor.Point(i + 1) + (corridor.Right(i + 1) * (side * inner)));
                    mesh.AddQuad(a0, a1, b1, b0, Vector3.UnitY, g.VergeColor);
                }
            }

            meshes.AddRange(mesh.Finish());
        }

        return meshes;
    }

    /// <summary>
    /// The point's own height is dropped; only x and z choose the ground height, which HeightAt
    /// clamps to the grid's edge.
    /// </summary>
    private static Vector3 OnGround(GroundField field, Vector3 p) => new(p.X, field.HeightAt(p.X, p.Z) + VergeLift, p.Z);
}
