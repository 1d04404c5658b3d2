using BenchmarkDotNet.Attributes;

namespace Outgrow.Bench.Engine;

/// <summary>A frame of animated characters (six parts each): a steady frame should allocate nothing.</summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private AnimationFixture _fixture = null!;

    [Params(100, 1000)]
    public int Characters { get; set; }

    [GlobalSetup]
    public void Setup() => _fixture = new AnimationFixture(Characters);

    [Benchmark(Description = "Frame of animated characters, some cross-fading")]
    public void Frame() => _fixture.Step();
}
