namespace Outgrow.Game.Autoplay;

/// <summary>
/// Bounds of the stage solver's search: how many paths it keeps at each decision point, how long it
/// may spend on one stage (in seconds of the clock it is given), and how many runs play at once.
/// </summary>
public sealed record StageSolverOptions
{
    /// <summary>Paths kept after each decision point, the best by level; three prove every shipped stage.</summary>
    public int BeamWidth { get; init; } = 3;

    /// <summary>
    /// Seconds one stage may take at full width; past it the search keeps only its best path, and past
    /// twice this the kept paths are played out holding their lane. Stages are searched side by side,
    /// so this is wall time shared with other stages: generous, for slow machines and debug builds.
    /// </summary>
    public double SecondsPerStage { get; init; } = 60;

    /// <summary>Runs played at once, each in a world of its own.</summary>
    public int Parallelism { get; init; } = Environment.ProcessorCount;

    /// <summary>Seconds of one frame of the runs; the physics keeps its fixed step whatever this is.</summary>
    public float FrameSeconds { get; init; } = 1f / 60f;

    /// <summary>Object rows closer together than this (metres) are one decision.</summary>
    public float RowMergeDistance { get; init; } = 4f;
}
