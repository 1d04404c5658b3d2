

namespace Outgrow.Game.Stages;

/// <summary>A stage file that passed every check, in the units the stage template is built from.</summary>
public sealed class StageDefinition
{
    public required string Name { get; init; }

    public required float Width { get; init; }

    public required float EndOffset { get; init; }

    public required uint LaneCount { get; init; }

    /// <summary>At least two points, every one but the last with both handles, every one after the first with its incoming handle.</summary>
    public required IReadOnlyList<StagePointDefinition> Points { get; init; }

    /// <summary>Metres past the end of the path at which the goal marker stands.</summary>
    public required float GoalDistancePastEnd { get; init; }

    /// <summary>What is placed on the track, in file order.</summary>
    public IReadOnlyList<StageObjectDefinition> Objects { get; init; } = [];
}
