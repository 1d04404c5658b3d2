using Outgrow.Engine.Resources;

namespace Outgrow.Game.Stages;

/// <summary>The stage list "Stages/StageList.json": stage files in play order, stage n being entry n − 1.</summary>
[CamelCaseKeys]
public sealed class StageListFile
{
    /// <summary>Resource paths of the stage files ("Stages/Stage01"), relative to the content root. An unusable entry leaves its stage out, not the list.</summary>
    [CountRange(1, 999)]
    public required string?[] Stages { get; set; }
}
