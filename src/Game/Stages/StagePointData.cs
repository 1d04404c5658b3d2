using System.Numerics;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Stages;

/// <summary>One path point of a stage file: its position and its handles as offsets from it, metres.</summary>
[CamelCaseKeys]
public sealed class StagePointData
{
    /// <summary>[x, y, z] of the point.</summary>
    [ValueRange(-10_000, 10_000, Unit = "metres")]
    public required Vector3 Position { get; set; }

    /// <summary>[x, y, z] offset of the incoming handle (the end handle of the segment that ends here).</summary>
    [ValueRange(-1_000, 1_000, Unit = "metres")]
    public Vector3? HandleIn { get; set; }

    /// <summary>[x, y, z] offset of the outgoing handle (the start handle of the segment that starts here).</summary>
    [ValueRange(-1_000, 1_000, Unit = "metres")]
    public Vector3? HandleOut { get; set; }

    /// <summary>Measuring steps of the segment that starts here.</summary>
    [ValueRange(1, 256)]
    public int Segments { get; set; } = StageFile.DefaultSegments;
}
