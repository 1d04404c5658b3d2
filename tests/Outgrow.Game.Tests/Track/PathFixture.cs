using System.Numerics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Track;

namespace Outgrow.Game.Tests.Track;

/// <summary>One point of a test path: position, handle offsets (none where null) and measuring steps.</summary>
public readonly record struct TestPoint(Vector3 Position, Vector3? HandleIn, Vector3? HandleOut, int Segments = 32);

/// <summary>Builds path templates (no world needed) the way stage files do, handles as offsets from their points.</summary>
internal static class PathFixture
{
    public static BezierCurveManager Build(params TestPoint[] points)
    {
        var root = new SceneObject("Path");
        var manager = root.AddComponent<BezierCurveManager>();
        var list = new BezierCurvePoint?[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var o = Child(root, $"Point{i}", points[i].Position);
            var p = o.AddComponent<BezierCurvePoint>();
            p.m_Segment = points[i].Segments;
            if (points[i].HandleIn is { } hin)
            {
                p.m_Handle1 = Child(o, "Handle1", hin).AddComponent<BezierCurvePointHandle>();
            }

            if (points[i].HandleOut is { } hout)
            {
                p.m_Handle2 = Child(o, "Handle2", hout).AddComponent<BezierCurvePointHandle>();
            }

            if (i > 0)
            {
                list[i - 1]!.m_NextPoint = p;
            }

            list[i] = p;
        }

        manager.m_PointList = list;
        return manager;
    }

    public static BezierCurveManager BuildAndInit(params TestPoint[] points)
    {
        var m = Build(points);
        m.Init();
        return m;
    }

    /// <summary>The straight path of three metres along z: (0,0,0) → (0,0,3), handles a third of the way.</summary>
    public static TestPoint[] Straight3(int segments = 32) =>
    [
        new(Vector3.Zero, new Vector3(0, 0, -1), new Vector3(0, 0, 1), segments),
        new(new Vector3(0, 0, 3), new Vector3(0, 0, -1), null, segments),
    ];

    /// <summary>An S of three segments, every point with both handles.</summary>
    public static TestPoint[] SBend() =>
    [
        new(Vector3.Zero, new Vector3(0, 0, -5), new Vector3(0, 0, 8)),
        new(new Vector3(8, 0, 25), new Vector3(-2, 0, -8), new Vector3(2, 0, 8)),
        new(new Vector3(-6, 0, 50), new Vector3(1, 0, -8), new Vector3(-1, 0, 8)),
        new(new Vector3(0, 0, 70), new Vector3(0, 0, -6), new Vector3(0, 0, 6)),
    ];

    private static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = local;
        return o;
    }
}
