using System.Reflection;
using BenchmarkDotNet.Attributes;
using Outgrow.Game.Track;
using Outgrow.Engine.Physics;

namespace Outgrow.Bench.Engine;

/// <summary>
/// The contact step over colliders spread along a track, as a frame of exactly one physics step (the
/// rest of that frame only walks the same objects' hooks): at rest, and after every collider moved,
/// so the order is mended and contacts start and end. A step should allocate nothing, and ten times
/// the colliders should cost about ten times as much.
/// </summary>
[MemoryDiagnoser]
public class ContactSweepBenchmarks
{
    private ContactStepFixture _fixture = null!;

    [Params(1000, 10000)]
    public int Colliders { get; set; }

    private Action _contactStep = null!;

    [GlobalSetup]
    public void Setup()
    {
        _fixture = new ContactStepFixture(Colliders);

        // The step is the frame loop's own; reached here by name so the engine need not open it to all.
        var step = typeof(ContactSystem).GetMethod("Step", BindingFlags.Instance | BindingFlags.NonPublic)!;
        _contactStep = step.CreateDelegate<Action>(_fixture.Host.World.Contacts);
    }

    [Benchmark(Description = "Frame of one contact step, colliders at rest")]
    public void Step() => _fixture.Host.Step();

    [Benchmark(Description = "The contact step alone, colliders at rest")]
    public void StepAlone() => _contactStep();

    [Benchmark(Description = "Frame of one contact step after every collider moved")]
    public void StepAfterMove()
    {
        _fixture.Move();
        _fixture.Host.Step();
    }
}
