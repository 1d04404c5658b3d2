using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;
using Outgrow.Game.Track;

namespace Outgrow.Game.Stages;

/// <summary>
/// Turns a checked stage definition into a stage template:
/// <code>
/// Stage01            Stage
///   Path             BezierCurveManager
///     Point0         BezierCurvePoint
///       Handle1      BezierCurvePointHandle (incoming)
///       Handle2      BezierCurvePointHandle (outgoing)
///     Point1 ...
///   Goal             (the goal marker)
///   Track            MeshRenderer per track mesh, on children "Mesh0", "Mesh1", ...
///   GoalGate         a copy of the goal gate's template, over the finish line, fitted to the track
/// </code>
/// Only the path and the track's mesh are generated here; the gate comes from its template file.
/// The template sits at the origin, so its point positions are world positions of every copy.
/// </summary>
public static class StageTemplateBuilder
{
    /// <summary>
    /// The stage's template; <paramref name="look"/> sizes and colours the track (the shipped look
    /// without it) and <paramref name="goalGate"/>, when given, is copied over the finish line.
    /// </summary>
    public static SceneObject Build(StageDefinition definition, string objectName, TrackLook? look = null, SceneObject? goalGate = null)
    {
        look ??= new TrackLook();
        var root = new SceneObject(objectName);
        var stage = root.AddComponent<Stage>();
        stage.m_Width = definition.Width;
        stage.m_EndOffset = definition.EndOffset;
        stage.m_NumOfLane = definition.LaneCount;

        var pathObject = Child(root, "Path", Vector3.Zero);
        var path = pathObject.AddComponent<BezierCurveManager>();
        var points = new BezierCurvePoint?[definition.Points.Count];
        for (var i = 0; i < points.Length; i++)
        {
            var data = definition.Points[i];
            var pointObject = Child(pathObject, $"Point{i}", data.Position);
            var point = pointObject.AddComponent<BezierCurvePoint>();
            point.m_Segment = data.Segments;
            if (data.HandleIn is { } handleIn)
            {
                point.m_Handle1 = Child(pointObject, "Handle1", handleIn).AddComponent<BezierCurvePointHandle>();
            }

            if (data.HandleOut is { } handleOut)
            {
                point.m_Handle2 = Child(pointObject, "Handle2", handleOut).AddComponent<BezierCurvePointHandle>();
            }

            point.SyncHandles();
            points[i] = point;
            if (i > 0)
            {
                points[i - 1]!.m_NextPoint = point;
            }
        }

        path.m_PointList = points;
        stage.m_BezierCurveManager = path;

        // Measured once here for the goal and the track mesh; copies measure themselves again in Stage.Init.
        path.Init();

        var length = path.Length;
        var end = path.GetPos(length);
        var endForward = path.GetPos(length) - path.GetPos(MathF.Max(length - 0.5f, 0f));
        endForward = endForward.LengthSquared() > 1e-10f ? Vector3.Normalize(endForward) : Vector3.UnitZ;
        var goal = Child(root, "Goal", end + (endForward * definition.GoalDistancePastEnd));
        goal.Transform.LocalRotation = LookRotation.From(endForward, Vector3.UnitY);
        stage.m_GoalPoint = goal.Transform;

        var track = Child(root, "Track", Vector3.Zero);
        var meshes = TrackMeshBuilder.Build(path, stage, definition.GoalDistancePastEnd, objectName + " track", look);
        for (var i = 0; i < meshes.Count; i++)
        {
            var renderer = Child(track, $"Mesh{i}", Vector3.Zero).AddComponent<MeshRenderer>();
            renderer.Mesh = meshes[i];
        }

        if (goalGate is not null)
        {
            // Over the middle of the finish line, which runs straight on past the end of the path.
            var gate = TemplateCopy.Of(goalGate);
            gate.Name = "GoalGate";
            gate.Transform.SetParent(root.Transform, keepWorld: false);
            gate.Transform.LocalPosition = end + (endForward * (look.FinishDepth * 0.5f));
            gate.Transform.LocalRotation = LookRotation.From(endForward, Vector3.UnitY);
            gate.GetComponent<GoalGate>()?.Fit(TrackMeshBuilder.DrawnHalfWidth(stage) + look.KerbWidth);
        }

        return root;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}
