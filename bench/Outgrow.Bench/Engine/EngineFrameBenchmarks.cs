using System.Numerics;
using BenchmarkDotNet.Attributes;
using Outgrow.Game.Track;

namespace Outgrow.Bench.Engine;

/// <summary>
/// One engine frame of a steady 2,000-object scene, and world-position queries over it. A steady
/// frame should allocate nothing: look at the Allocated column.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private SceneFixture _scene = null!;

    [GlobalSetup]
    public void Setup() => _scene = new SceneFixture();

    [Benchmark(Description = "Frame: 2,000 moving objects, contacts, routines")]
    public void Frame() => _scene.Host.Step();

    [Benchmark(Description = "Frame with one pooled tree switched off and one back on")]
    public void FrameWithPoolChurn() => _scene.StepWithPoolChurn();

    /// <summary>After a frame every moved transform is stale: each query rebuilds its chain once.</summary>
    [Benchmark(Description = "World positions of 2,000 objects after they moved")]
    public Vector3 WorldPositionsAfterMove()
    {
        var transforms = _scene.Transforms;
        for (var i = 0; i < transforms.Length; i += SceneFixture.ObjectsPerTree)
        {
            transforms[i].LocalPosition += new Vector3(0f, 0f, 1e-4f);
        }

        return SumOfPositions(transforms);
    }

    [Benchmark(Description = "World positions of 2,000 objects, cached")]
    public Vector3 WorldPositionsCached() => SumOfPositions(_scene.Transforms);

    private static Vector3 SumOfPositions(Outgrow.Engine.Scene.Transform[] transforms)
    {
        var sum = Vector3.Zero;
        for (var i = 0; i < transforms.Length; i++)
        {
            sum += transforms[i].Position;
        }

        return sum;
    }
}
