using System.Numerics;

namespace Outgrow.Game.Scenery;

/// <summary>
/// The ground's heights on a square grid over the stage and everything around it: level with the
/// track (less the theme's drop) near it, hills or dips farther out. <see cref="HeightAt"/> gives
/// the height of the drawn surface itself (each cell is two triangles cut along the same diagonal
/// as the mesh), so what stands on the ground touches it.
/// </summary>
public sealed class GroundField
{
    private readonly float[] _heights;

    /// <summary>Most cells a stage's ground has; a finer "cellSize" is made coarser to stay within it.</summary>
    public const int MaxCells = 400_000;

    public GroundField(TrackCorridor corridor, SceneryGround ground, int seed)
    {
        ArgumentNullException.ThrowIfNull(corridor);
        ArgumentNullException.ThrowIfNull(ground);
        Ground = ground;
        var lowest = float.MaxValue;
        for (var i = 0; i < corridor.SampleCount; i++)
        {
            lowest = MathF.Min(lowest, corridor.Point(i).Y);
        }

        WaterHeight = ground.WaterLevel is { } level ? lowest + level : null;
        var margin = ground.Margin + corridor.OuterHalfWidth;

        // A long or wide stage on fine cells would make millions of them: the cells grow until the
        // ground has at most MaxCells, which no shipped stage comes near.
        CellSize = ground.CellSize;
        var width = corridor.Max.X - corridor.Min.X + (2f * margin);
        var depth = corridor.Max.Y - corridor.Min.Y + (2f * margin);
        while (((double)width / CellSize) * (depth / CellSize) > MaxCells)
        {
            CellSize *= 2f;
        }

        Origin = new Vector2(
            MathF.Floor((corridor.Min.X - margin) / CellSize) * CellSize,
            MathF.Floor((corridor.Min.Y - margin) / CellSize) * CellSize);
        Columns = (int)MathF.Ceiling((corridor.Max.X + margin - Origin.X) / CellSize);
        Rows = (int)MathF.Ceiling((corridor.Max.Y + margin - Origin.Y) / CellSize);
        _heights = new float[(Columns + 1) * (Rows + 1)];

        var rng = new Random(seed);
        var phase = new float[6];
        for (var i = 0; i < phase.Length; i++)
        {
            phase[i] = (float)(rng.NextDouble() * Math.Tau);
        }

        var k = MathF.Tau / ground.HillSize;

        // Past the full height of the hills only the track's height matters, and roughly will do.
        var exactWithin = corridor.OuterHalfWidth + ground.HillStart + ground.HillRamp + (2f * CellSize);
        for (var r = 0; r <= Rows; r++)
        {
            for (var c = 0; c <= Columns; c++)
            {
                var x = Origin.X + (c * CellSize);
                var z = Origin.Y + (r * CellSize);
                var edge = corridor.DistanceToCentre(x, z, out var trackY, exactWithin) - corridor.OuterHalfWidth;
                var ramp = SmoothStep((edge - ground.HillStart) / ground.HillRamp);

                // Two crossing waves and a finer one: rolling, never a regular pattern.
                var n = (MathF.Sin((x * k) + phase[0]) * MathF.Cos((z * k * 0.8f) + phase[1]))
                    + (0.5f * MathF.Sin((((x * 0.6f) + (z * 0.8f)) * k * 1.9f) + phase[2]))
                    + (0.25f * MathF.Sin((((x * 0.8f) - (z * 0.6f)) * k * 3.7f) + phase[3]));
                var hill = 0.45f + (0.55f * Math.Clamp(n / 1.75f, -1f, 1f));
                _heights[Index(c, r)] = trackY - ground.Drop + (ground.HillHeight * ramp * hill);
            }
        }
    }

    public SceneryGround Ground { get; }

    /// <summary>The grid's corner with the least x and z.</summary>
    public Vector2 Origin { get; }

    public float CellSize { get; }

    public int Columns { get; }

    public int Rows { get; }

    public Vector2 Max => Origin + (new Vector2(Columns, Rows) * CellSize);

    /// <summary>Height of the grid's corner (c, r).</summary>
    public float Corner(int c, int r) => _heights[Index(c, r)];

    public bool Contains(float x, float z) => x >= Origin.X && z >= Origin.Y && x <= Max.X && z <= Max.Y;

    /// <summary>Height of the drawn ground over (x, z); clamped to the grid's edge outside it.</summary>
    public float HeightAt(float x, float z)
    {
        var fx = Math.Clamp((x - Origin.X) / CellSize, 0f, Columns);
        var fz = Math.Clamp((z - Origin.Y) / CellSize, 0f, Rows);
        var c = Math.Min((int)fx, Columns - 1);
        var r = Math.Min((int)fz, Rows - 1);
        var u = fx - c;
        var v = fz - r;
        var h00 = Corner(c, r);
        var h11 = Corner(c + 1, r + 1);

        // Cut along the diagonal from (c, r) to (c + 1, r + 1), as the mesh's quads are.
        return u >= v
            ? h00 + ((Corner(c + 1, r) - h00) * u) + ((h11 - Corner(c + 1, r)) * v)
            : h00 + ((Corner(c, r + 1) - h00) * v) + ((h11 - Corner(c, r + 1)) * u);
    }

    /// <summary>The water's surface: the theme's level below the track's lowest point; null without water.</summary>
    public float? WaterHeight { get; }

    /// <summary>Whether the ground at (x, z) lies under the theme's water.</summary>
    public bool UnderWater(float x, float z) => WaterHeight is { } w && HeightAt(x, z) < w;

    private int Index(int c, int r) => (r * (Columns + 1)) + c;

    private static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
