using System.Text.Json;

namespace Outgrow.Game.Stages;

/// <summary>
/// A stage as the level designer writes it: one JSON file under "Stages/" (see content/README.md).
/// Every value is optional to the parser so that the checks can say what is missing.
/// </summary>
public sealed class StageFile
{
    public const int DefaultSegments = 32;

    /// <summary>A label for people reading the file and the log.</summary>
    public string? Name { get; set; }

    /// <summary>Width unit of the track in metres (the stage's m_Width).</summary>
    public float? Width { get; set; }

    /// <summary>Extra margin on each side, in units of the width (m_EndOffset); 0 when left out.</summary>
    public float? EndOffset { get; set; }

    /// <summary>Number of lanes (m_NumOfLane), at least 2.</summary>
    public int? LaneCount { get; set; }

    /// <summary>The centre line's points, from the start.</summary>
    public StagePointData[]? Path { get; set; }

    public StageGoalData? Goal { get; set; }

    /// <summary>Everything placed on the track: enemies and the other kinds, each entry naming its kind.</summary>
    public StageObjectEntry?[]? Objects { get; set; }

    public JsonElement[]? Enemies { get; set; }

    public JsonElement[]? Obstacles { get; set; }

    public JsonElement[]? Rivals { get; set; }

    public JsonElement[]? Items { get; set; }
}
