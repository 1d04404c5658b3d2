using BenchmarkDotNet.Attributes;
using Outgrow.Engine.Core;

namespace Outgrow.Bench.Game;

/// <summary>
/// One copy of a stage's run where it stands, as the stage solver makes one for each path it
/// branches: the world, its stepper and everything reached from them, templates and meshes shared.
/// The Allocated column is the size of one copy; the result is how many objects it copied.
/// </summary>
[MemoryDiagnoser]
public class RunCopyBenchmark
{
    /// <summary>Frames played into the run before it is copied: enemies, labels and the trail are all in play.</summary>
    public const int FramesIntoRun = 300;

    private readonly StateCopier _copier = new();
    private StageRunFixture? _run;

    [Params(1, 3, 12)]
    public int Stage { get; set; } = 3;

    [GlobalSetup]
    public void Start()
    {
        _run = new StageRunFixture(Stage);
        _run.Host.Step(FramesIntoRun);
    }

    [Benchmark(Description = "Copy of a stage run mid-stage")]
    public int Copy()
    {
        _copier.Copy(_run!.Host);
        var copied = _copier.ObjectsCopied;
        _copier.Clear();
        return copied;
    }
}
