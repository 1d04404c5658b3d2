using System.Numerics;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Game.StageObjects;
using Outgrow.Game.StageObjects.Enemies;
using Outgrow.Game.StageObjects.Gimmicks;
using Outgrow.Game.StageObjects.Items;
using Outgrow.Game.StageObjects.Rivals;

namespace Outgrow.Game.Stages;

/// <summary>
/// Places a stage file's objects into the stage's template: a copy of each one's template under
/// "Objects", standing at its lane and distance, set from its entry by its own component and listed
/// on the stage, in file order, in the list its kind joins. An entry whose template cannot be had
/// is left out, and the log says so.
/// </summary>
public static class StageObjectPlacer
{
    /// <param name="log">Where an object left out is said.</param>
    public static void Place(SceneObject root, Stage stage, IReadOnlyList<StageObjectEntry> objects, Func<string, SceneObject?> templates, StageObjectKindTable kinds, Logger log)
    {
        if (objects.Count == 0)
        {
            return;
        }

        var holder = new SceneObject("Objects");
        holder.Transform.SetParent(root.Transform, keepWorld: false);
        var lanes = stage.BuildLaneCenters(0f, 0f);
        var enemies = new List<Enemy?>(stage.m_EnemyList);
        var gimmicks = new List<ObstacleGimmick?>(stage.m_GimmickList);
        var coms = new List<Com?>(stage.m_ComList);
        var items = new List<Item?>(stage.m_ItemList);
        for (var i = 0; i < objects.Count; i++)
        {
            var entry = objects[i];
            if (entry.Template is not { } path || templates(path) is not { } template || !kinds.TryGet(entry.Kind, out var kind))
            {
                continue;
            }

            var copy = TemplateCopy.Of(template);
            copy.Name = $"{entry.Kind}{i}";
            copy.Transform.SetParent(holder.Transform, keepWorld: false);
            if (kind.FindComponent(copy) is not { } placed)
            {
                log.Error($"{path}: the template of a \"{entry.Kind}\" lacks its component; the object is left out.");
                copy.Transform.SetParent(null, keepWorld: false);
                continue;
            }

            placed.SetPlacement(stage, entry);
            placed.TakeStageEntry(entry, log);

            // The kind table has checked that the component is of its list's type.
            switch (kind.List)
            {
                case StageObjectList.Enemy:
                    enemies.Add(placed as Enemy);
                    break;
                case StageObjectList.Gimmick:
                    gimmicks.Add(placed as ObstacleGimmick);
                    break;
                case StageObjectList.Com:
                    coms.Add(placed as Com);
                    break;
                default:
                    items.Add(placed as Item);
                    break;
            }

            // One whose lane follows a moving part stands on the centre line; the part carries it across.
            Stand(copy, stage, entry.Distance, placed.StandsOnCentreLine || entry.Lane >= lanes.Length ? 0f : lanes[entry.Lane].X);
        }

        stage.m_EnemyList = [.. enemies];
        stage.m_GimmickList = [.. gimmicks];
        stage.m_ComList = [.. coms];
        stage.m_ItemList = [.. items];
    }

    // Where the object stands before its first movement step: on the path at its distance, turned
    // along it, shifted across by its lane.
    private static void Stand(SceneObject o, Stage stage, float distance, float laneX)
    {
        var length = stage.Length;
        var d = Math.Clamp(distance, 0f, length);
        var p = stage.GetDistancePos(d);
        var ahead = stage.GetDistancePos(MathF.Min(d + 0.5f, length)) - stage.GetDistancePos(MathF.Max(d - 0.5f, 0f));
        var rotation = ahead.LengthSquared() > 1e-10f ? LookRotation.From(ahead, Vector3.UnitY) : Quaternion.Identity;
        o.Transform.LocalRotation = rotation;
        o.Transform.LocalPosition = p + (Vector3.Transform(Vector3.UnitX, rotation) * laneX);
    }
}
