using BenchmarkDotNet.Attributes;
using Outgrow.Game.Stages;
using Outgrow.Game.Track;

namespace Outgrow.Bench.Game;

/// <summary>
/// One whole frame of a stage mid-run, the bot steering: the player's slide and forward step, lane
/// changes refreshing the level label, the label's follow, the trail, the rear camera with its
/// swing and the size scaler. A steady frame should allocate nothing: look at the Allocated column.
/// <para>
/// Each iteration plays <see cref="FramesPerIteration"/> frames in a row of a run built afresh
/// before it (outside the measurement) and played <see cref="WarmupFrames"/> frames past its start,
/// so every iteration measures the same stretch of the run and none reaches the goal. A stage is
/// only some two thousand frames long, which keeps the iterations shorter than BenchmarkDotNet
/// would like.
/// </para>
/// </summary>
[MemoryDiagnoser]
[WarmupCount(WarmupIterations)]
public class RunningStageBenchmark
{
    public const int FramesPerIteration = 1024;

    /// <summary>Frames played after the start before any is measured: the scaler settles, the trail fills.</summary>
    public const int WarmupFrames = 120;

    /// <summary>
    /// Warm-up iterations, each a fresh world: the JIT takes this many before the frame's code is
    /// fully optimised (each boot's new code holds the tiering back), and with BenchmarkDotNet's
    /// own choice the first measured iterations still ran slower code.
    /// </summary>
    public const int WarmupIterations = 80;

    private StageRunFixture? _run;

    [Params(1, 3, 12)]
    public int Stage { get; set; } = 1;

    [IterationSetup]
    public void Restart()
    {
        _run = new StageRunFixture(Stage);
        _run.Host.Step(WarmupFrames);

        // The goal (the run stopping, its log line) must not fall inside the measured frames.
        if (!_run.IsRunning || _run.FramesToGoal <= FramesPerIteration)
        {
            throw new InvalidOperationException($"Stage {Stage} is too short to measure {FramesPerIteration} frames after a warm-up of {WarmupFrames}: {_run.FramesToGoal} frames left.");
        }
    }

    [Benchmark(Description = "Frame of a running stage, bot steering")]
    [InvocationCount(FramesPerIteration)]
    public void Frame() => _run!.Host.Step();
}
