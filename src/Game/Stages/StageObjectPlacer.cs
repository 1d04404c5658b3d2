using System.Numerics;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Game.StageObjects.Enemies;
using Outgrow.Game.StageObjects.Gimmicks;
using Outgrow.Game.StageObjects.Items;
using Outgrow.Game.StageObjects.Rivals;

namespace Outgrow.Game.Stages;

/// <summary>
/// Places a stage file's objects into the stage's template: a copy of each one's template under
/// "Objects", standing at its lane and distance, set from its entry and listed on the stage in file
/// order. An entry whose template cannot be had is left out, and the log says so.
/// </summary>
public static class StageObjectPlacer
{
    /// <summary>Whether a template carries the component its kind is placed through.</summary>
    public static bool CarriesKind(string kind, SceneObject template) => kind switch
    {
        StageObjectEntry.EnemyKind => template.GetComponent<Enemy>() is not null,
        StageObjectEntry.GloveKind => template.GetComponent<Item>() is not null,
        StageObjectEntry.RivalKind => template.GetComponent<Com>() is not null,
        StageObjectEntry.ConeKind or StageObjectEntry.MetalRodKind or StageObjectEntry.BreakWallKind => template.GetComponent<ObstacleGimmick>() is not null,
        _ => false,
    };

    /// <param name="log">Where an object left out is said.</param>
    public static void Place(SceneObject root, Stage stage, IReadOnlyList<StageObjectDefinition> objects, Func<string, SceneObject?> templates, Logger log)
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
            var template = templates(entry.Template);
            if (template is null)
            {
                continue;
            }

            var copy = TemplateCopy.Of(template);
            copy.Name = $"{entry.Kind}{i}";
            copy.Transform.SetParent(holder.Transform, keepWorld: false);
            switch (entry.Kind)
            {
                case StageObjectEntry.EnemyKind when copy.GetComponent<Enemy>() is { } enemy:
                    enemy.m_Level = entry.Level;
                    if (entry.Speed is { } speed)
                    {
                        enemy.m_ForwardMoveSpeed = speed;
                    }

                    SetPlacement(enemy, stage, entry);
                    enemies.Add(enemy);
                    break;
                case var _ when StageGiftObjectPlacer.TrySet(copy, entry, gimmicks, coms, items, log, out var placed, out var onCentreLine):
                    SetPlacement(placed!, stage, entry);
                    if (onCentreLine)
                    {
                        // Its moving part carries it across; the lane is where it starts counting.
                        Stand(copy, stage, entry.Distance, 0f);
                        continue;
                    }

                    break;
                default:
                    log.Error($"{entry.Template}: the template of a \"{entry.Kind}\" lacks its component; the object is left out.");
                    copy.Transform.SetParent(null, keepWorld: false);
                    continue;
            }

            Stand(copy, stage, entry.Distance, entry.Lane < lanes.Length ? lanes[entry.Lane].X : 0f);
        }

        stage.m_EnemyList = [.. enemies];
        stage.m_GimmickList = [.. gimmicks];
        stage.m_ComList = [.. coms];
        stage.m_ItemList = [.. items];
    }

    private static void SetPlacement(StageObjects.StageObjectBase o, Stage stage, StageObjectDefinition entry)
    {
        o.m_InstallationLaneIndex = entry.Lane;
        o.m_InstallationDistance = entry.Distance;
        o.m_LevelToGive = entry.LevelChange;
        o.SetStage(stage);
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
