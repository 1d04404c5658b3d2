

namespace Outgrow.Game.Stages;

/// <summary>One path point of a stage file: its position and its handles as offsets from it, metres.</summary>
public sealed class StagePointData
{
    /// <summary>[x, y, z] of the point.</summary>
    public float[]? Position { get; set; }

    /// <summary>[x, y, z] offset of the incoming handle (the end handle of the segment that ends here).</summary>
    public float[]? HandleIn { get; set; }

    /// <summary>[x, y, z] offset of the outgoing handle (the start handle of the segment that starts here).</summary>
    public float[]? HandleOut { get; set; }

    /// <summary>Measuring steps of the segment that starts here; <see cref="StageFile.DefaultSegments"/> when left out.</summary>
    public int? Segments { get; set; }
}
