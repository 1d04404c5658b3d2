using Outgrow.Engine.Core;

namespace Outgrow.Game.Autoplay;

/// <summary>
/// Bounds of the stage solver's search: how many paths it keeps at each decision point, how many
/// frames it may simulate for one stage, and how many runs play at once.
/// </summary>
[SharedAcrossCopies]
public sealed record StageSolverOptions
{
    /// <summary>Paths kept after each decision point, the best by level; three prove every shipped stage.</summary>
    public int BeamWidth { get; init; } = 3;

    /// <summary>
    /// Frames all runs of one stage may simulate at full width; past it the search keeps only its
    /// best path, and past twice this the kept paths are played out holding their lane. Counted in
    /// frames, not seconds, so that a busy machine reaches the same verdicts as a quiet one.
    /// </summary>
    public long FramesPerStage { get; init; } = 1_000_000;

    /// <summary>Runs played at once, each in a world of its own.</summary>
    public int Parallelism { get; init; } = Environment.ProcessorCount;

    /// <summary>
    /// Stages searched at once. Each stage's rounds already spread over the cores; a few stages side
    /// by side fill them while one waits on its slowest run, and more would only hold more worlds alive.
    /// </summary>
    public int StagesAtOnce { get; init; } = Math.Max(2, Environment.ProcessorCount / 4);

    /// <summary>Seconds of one frame of the runs; the physics keeps its fixed step whatever this is.</summary>
    public float FrameSeconds { get; init; } = 1f / 60f;

    /// <summary>
    /// Objects the copies of runs played at once may hold together: a round of the search plays its
    /// paths in parts within it (the same verdicts), and the bot's survey plays as many styles at
    /// once as fit in it, so the check's memory does not grow with lanes, paths or cores. A shipped
    /// stage's copy holds about 40,000 objects, the worst stage the rules allow about 270,000.
    /// </summary>
    public long MaxObjectsInCopies { get; init; } = 2_000_000;

    /// <summary>Object rows closer together than this (metres) are one decision.</summary>
    public float RowMergeDistance { get; init; } = 4f;
}
