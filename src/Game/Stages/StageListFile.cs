

namespace Outgrow.Game.Stages;

/// <summary>The stage list "Stages/StageList.json": stage files in play order, stage n being entry n − 1.</summary>
public sealed class StageListFile
{
    /// <summary>Resource paths of the stage files ("Stages/Stage01"), relative to the content root.</summary>
    public string?[]? Stages { get; set; }
}
