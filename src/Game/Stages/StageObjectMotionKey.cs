using System.Numerics;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Stages;

/// <summary>
/// One keyframe of an item's or obstacle's in-place motion, as a stage file's object entry writes
/// it under "motion": the value the motion goes to next and the seconds it takes to get there.
/// </summary>
[CamelCaseKeys]
public sealed class StageObjectMotionKey
{
    /// <summary>[x, y, z] the motion goes to: metres for a slide (the metal rod's across the track), degrees for a turn, factors for a scale.</summary>
    [ValueRange(-10_000, 10_000)]
    public required Vector3 To { get; set; }

    /// <summary>
    /// Seconds it takes to get there (eased in and out). Bounded below so that a looping motion
    /// cannot pass through thousands of keys in one frame.
    /// </summary>
    [ValueRange(0.01, 3600, Unit = "seconds")]
    public required float Seconds { get; set; }

    /// <summary>The motion starts with this key, from the key before it; the first key when none is marked.</summary>
    public bool Start { get; set; }
}
