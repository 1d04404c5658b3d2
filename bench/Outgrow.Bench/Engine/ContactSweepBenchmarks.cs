using BenchmarkDotNet.Attributes;
using Outgrow.Game.Track;

namespace Outgrow.Bench.Engine;

/// <summary>The contact sweep alone: a frame of one physics step over colliders along the track.</summary>
[MemoryDiagnoser]
public class ContactSweepBenchmarks
{
    private ContactFixture _fixture = null!;

    [Params(250, 1000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup() => _fixture = new ContactFixture(Colliders);

    [Benchmark(Description = "Frame of one physics step: colliders made in reverse track order")]
    public void Sweep() => _fixture.Host.Step();
}
