using BenchmarkDotNet.Attributes;
using Outgrow.Engine.Resources;
using Outgrow.Game.Stages;

namespace Outgrow.Bench.Game;

/// <summary>
/// Building a stage's template with the world it stands in: the track, the ground under the whole
/// stage and its theme's scenery set out and copied from their templates. Every stage is built once
/// when the game starts, so this is start-up time. The resources are made afresh each time (the
/// templates are cached per store), as at start-up. Returned as an object: the generated runner does
/// not reference the engine.
/// </summary>
[MemoryDiagnoser]
public class StageWorldBenchmark
{
    private readonly string _content = Path.Combine(AppContext.BaseDirectory, "content");

    [Params(1, 5)]
    public int Stage { get; set; } = 1;

    [Benchmark(Description = "Build a stage template with its ground and scenery")]
    public object Build() => StageLoader.BuildTemplate(new ResourceStore(_content), $"Stages/Stage{Stage:00}");
}
