namespace Outgrow.Game.Results;

/// <summary>
/// What the result screen says about one run: how it ended, the level it ended at, what was
/// absorbed, and the best level a won run has reached on the stage (0 before the first win).
/// </summary>
/// <param name="CauseLevel">The level of the enemy that won, or the level change that lost the run.</param>
public readonly record struct RunSummary(
    int StageId,
    bool Won,
    int FinalLevel,
    int Absorbed,
    long AbsorbedLevels,
    LossCause Cause,
    int CauseLevel,
    int LevelBeforeLoss,
    int BestLevel,
    bool NewBest);
