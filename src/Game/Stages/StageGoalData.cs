using Outgrow.Engine.Resources;

namespace Outgrow.Game.Stages;

/// <summary>Where a stage file puts its goal marker.</summary>
[CamelCaseKeys]
public sealed class StageGoalData
{
    /// <summary>Metres past the end of the path, straight on along its last direction; 0 when left out.</summary>
    [ValueRange(0, 1_000, Unit = "metres")]
    public float DistancePastEnd { get; set; }
}
