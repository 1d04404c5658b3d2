using System.Numerics;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Scenery;
using Outgrow.Game.Track;

namespace Outgrow.Game.Stages;

/// <summary>
/// Turns a checked stage file into a stage template:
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
///   Objects          copies of the placed objects' templates ("Enemy0", ...), listed on the stage
/// </code>
/// Only the path and the track's mesh are generated here; the gate comes from its template file.
/// The template sits at the origin, so its point positions are world positions of every copy.
/// </summary>
public static class StageTemplateBuilder
{
    /// <summary>
    /// The stage's template; <paramref name="look"/> sizes and colours the track (the shipped look
    /// without it) and <paramref name="goalGate"/>, when given, is copied over the finish line;
    /// with <paramref name="resources"/> the stage stands in the world of its theme (ground, scenery);
    /// with <paramref name="objectTemplates"/> and <paramref name="kinds"/> its objects are placed.
    /// </summary>
    public static SceneObject Build(StageFile definition, string objectName, TrackLook? look = null, SceneObject? goalGate = null, Func<string, SceneObject?>? objectTemplates = null, ResourceStore? resources = null, StageObjectKindTable? kinds = null)
    {
        look ??= new TrackLook();
        var root = new SceneObject(objectName);
        var stage = root.AddComponent<Stage>();
        stage.m_Width = definition.Width;
        stage.m_EndOffset = definition.EndOffset;
        stage.m_NumOfLane = (uint)definition.LaneCount;

        var pathObject = Child(root, "Path", Vector3.Zero);
        var path = pathObject.AddComponent<BezierCurveManager>();
        var points = new BezierCurvePoint?[definition.Path.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var data = definition.Path[i];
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

        // The gate first: its static boxes are merged into the track's mesh.
        var boxes = new List<StaticBox>();
        if (goalGate is not null)
        {
            // Over the middle of the finish line, which runs straight on past the end of the path.
            var gate = TemplateCopy.Of(goalGate);
            gate.Name = "GoalGate";
            gate.Transform.SetParent(root.Transform, keepWorld: false);
            gate.Transform.LocalPosition = end + (endForward * (look.FinishDepth * 0.5f));
            gate.Transform.LocalRotation = LookRotation.From(endForward, Vector3.UnitY);
            gate.GetComponent<GoalGate>()?.Fit(TrackMeshBuilder.DrawnHalfWidth(stage) + look.KerbWidth);
            FoldStaticBoxes(gate, boxes);
        }

        var track = Child(root, "Track", Vector3.Zero);
        var meshes = TrackMeshBuilder.Build(path, stage, definition.GoalDistancePastEnd, objectName + " track", look, boxes);
        for (var i = 0; i < meshes.Count; i++)
        {
            var renderer = Child(track, $"Mesh{i}", Vector3.Zero).AddComponent<MeshRenderer>();
            renderer.Mesh = meshes[i];
        }

        if (objectTemplates is not null && kinds is not null && definition.Objects is { } objects)
        {
            StageObjectPlacer.Place(root, stage, objects, objectTemplates, kinds, resources?.Log ?? Logger.ToStandardError());
        }

        StageScenery.Build(root, stage, path, definition, look, resources);
        return root;
    }

    /// <summary>
    /// Takes the static boxes out of a placed template and lists them for the track's mesh: a box
    /// that never moves costs a draw call and a place in every frame's loops as a component, and
    /// nothing as part of the mesh. Other shapes stay as they are.
    /// </summary>
    private static void FoldStaticBoxes(SceneObject placed, List<StaticBox> into)
    {
        var shapes = new List<ShapeRenderer>();
        placed.GetComponentsInChildren(shapes);
        foreach (var shape in shapes)
        {
            if (!shape.IsStatic || shape.Shape != ShapeKind.Box || !shape.Enabled || !shape.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            // The stage's root sits at the origin, so world space here is the stage's space.
            var m = shape.Transform.LocalToWorld;
            var right = Vector3.TransformNormal(Vector3.UnitX * 0.5f, m);
            var up = Vector3.TransformNormal(Vector3.UnitY * 0.5f, m);
            var forward = Vector3.TransformNormal(Vector3.UnitZ * 0.5f, m);

            // A flat or empty box has no faces to turn towards the light; it is not drawn at all.
            TemplateCopy.Remove(shape);
            if (right.LengthSquared() < 1e-12f || up.LengthSquared() < 1e-12f || forward.LengthSquared() < 1e-12f)
            {
                continue;
            }

            var color = Rgba32.FromColor4(shape.SharedMaterial?.GetColor(Material.BaseColorId) ?? Color4.White);
            into.Add(new StaticBox(m.Translation, right, up, forward, color));
        }
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}
