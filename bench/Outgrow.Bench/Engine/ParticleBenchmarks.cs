using System.Numerics;
using BenchmarkDotNet.Attributes;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Particles;

namespace Outgrow.Bench.Engine;

/// <summary>
/// One engine frame with 2,000 live particles in ten looping systems (births and deaths every
/// frame, gravity, drag, size and colour over life), and the same frame with no particle system,
/// for the difference. Neither should allocate: look at the Allocated column.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private const int Systems = 10;
    private const int PerSystem = 200;

    private FrameStepper _particles = null!;
    private FrameStepper _empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        var root = Path.Combine(Path.GetTempPath(), "outgrow-bench-particles");
        _empty = new FrameStepper(root);
        _particles = new FrameStepper(root);
        for (var i = 0; i < Systems; i++)
        {
            var o = _particles.World.CreateObject("Particles" + i);
            o.SetActive(false);
            o.Transform.Position = new Vector3(i, 0f, 10f);
            var s = o.AddComponent<ParticleSystem>();
            s.MaxParticles = PerSystem;
            s.Looping = true;
            s.PlayOnEnable = true;

            // Lifetimes of 1 to 2 s at 400 births a second keep every slot full, with births and deaths each frame.
            s.EmissionRate = 400f;
            s.StartLifetime = new Vector2(1f, 2f);
            s.StartSpeed = new Vector2(2f, 6f);
            s.StartColors = [new Color4(1f, 0.85f, 0.3f), Color4.White];
            s.SizeOverLifetime = KeyframeCurve.Linear(0f, 1f, 1f, 0.2f);
            s.ColorOverLifetime = new ColorGradient([(0f, Color4.White), (1f, Color4.White)], [(0f, 1f), (1f, 0f)]);
            s.Gravity = 0.8f;
            s.Drag = 1f;
            s.Shape = ParticleEmitShape.Cone;
            s.ShapeRadius = 0.5f;
            o.SetActive(true);
        }

        _particles.Step(180);
        _empty.Step(180);
        var live = 0;
        foreach (var s in _particles.World.Render.ParticleSystems)
        {
            live += s.ParticleCount;
        }

        if (live != Systems * PerSystem)
        {
            throw new InvalidOperationException($"expected {Systems * PerSystem} live particles, found {live}");
        }
    }

    [Benchmark(Description = "Frame: 2,000 live particles in 10 systems")]
    public void Frame() => _particles.Step();

    [Benchmark(Baseline = true, Description = "Frame: no particles")]
    public void EmptyFrame() => _empty.Step();
}
