using BenchmarkDotNet.Attributes;
using Outgrow.Engine.Resources;
using Outgrow.Game.Stages;
using Outgrow.Game.Track;

namespace Outgrow.Bench;

/// <summary>
/// Distance-to-position queries on a shipped track, the call the player and every moving object
/// make each frame. Must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class BezierPathBenchmark
{
    private const int Queries = 1000;

    private BezierCurveManager _path = null!;
    private float[] _distances = [];

    [Params("Stages/Stage03", "Stages/Stage05")]
    public string StagePath { get; set; } = "Stages/Stage05";

    [GlobalSetup]
    public void Setup()
    {
        var resources = new ResourceStore(Path.Combine(AppContext.BaseDirectory, "content"));
        var stage = StageLoader.BuildTemplate(resources, StagePath).GetComponent<Stage>()!;
        _path = stage.m_BezierCurveManager!;
        _path.Init();
        _distances = new float[Queries];
        for (var i = 0; i < Queries; i++)
        {
            // Spread over the whole track, out of order, like many movers at once.
            _distances[i] = _path.Length * (i * 617 % Queries) / (Queries - 1);
        }
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public float GetPos()
    {
        var sum = 0f;
        var distances = _distances;
        for (var i = 0; i < distances.Length; i++)
        {
            sum += _path.GetPos(distances[i]).X;
        }

        return sum;
    }

    [Benchmark]
    public float GetPosAtEnd() => _path.GetPos(_path.Length).Z;
}
