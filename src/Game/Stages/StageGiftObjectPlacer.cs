using Outgrow.Engine.Logging;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Animation;
using Outgrow.Game.StageObjects;
using Outgrow.Game.StageObjects.Gimmicks;
using Outgrow.Game.StageObjects.Items;
using Outgrow.Game.StageObjects.Rivals;

namespace Outgrow.Game.Stages;

/// <summary>
/// Sets the copied template of an item, obstacle or rival runner from its stage file entry (level
/// change, speed, the wait for the player, motion keyframes) and lists it on the stage.
/// </summary>
public static class StageGiftObjectPlacer
{
    /// <summary>
    /// False when the copy lacks its kind's component. <paramref name="onCentreLine"/> is true for an
    /// obstacle whose lane follows a moving part: it stands on the centre line, and the part's own
    /// offset puts it across the track.
    /// </summary>
    public static bool TrySet(SceneObject copy, StageObjectDefinition entry, List<ObstacleGimmick?> gimmicks, List<Com?> coms, List<Item?> items, Logger log, out StageObjectBase? placed, out bool onCentreLine)
    {
        onCentreLine = false;
        placed = null;
        switch (entry.Kind)
        {
            case StageObjectEntry.GloveKind when copy.GetComponent<Item>() is { } item:
                SetMotion(entry, item.m_MoveTargetList, log);
                items.Add(item);
                placed = item;
                break;
            case StageObjectEntry.ConeKind or StageObjectEntry.MetalRodKind or StageObjectEntry.BreakWallKind when copy.GetComponent<ObstacleGimmick>() is { } gimmick:
                SetMotion(entry, gimmick.m_MoveTargetList, log);
                onCentreLine = gimmick.m_IsEnableLaneIndexDynamicChange;
                gimmicks.Add(gimmick);
                placed = gimmick;
                break;
            case StageObjectEntry.RivalKind when copy.GetComponent<Com>() is { } com:
                if (entry.Speed is { } speed)
                {
                    com.m_ForwardMoveSpeed = speed;
                }

                com.m_IsEnableMoveStartPlayerDistanceLimit = entry.WaitForPlayer is not null;
                com.m_PlayerDistanceLimit = entry.WaitForPlayer ?? 0f;
                coms.Add(com);
                placed = com;
                break;
            default:
                return false;
        }

        placed.m_LevelToGive = entry.LevelChange;
        return true;
    }

    // The entry's keys replace those of the template's first motion; each eases in and out.
    private static void SetMotion(StageObjectDefinition entry, RepetitiveAffectedObjectTransform?[] targets, Logger log)
    {
        if (entry.Motion is not { } keys)
        {
            return;
        }

        var target = Array.Find(targets, t => t is not null);
        if (target is null)
        {
            log.Error($"{entry.Template}: a \"{entry.Kind}\" template without a motion cannot take the stage's \"motion\"; it keeps still.");
            return;
        }

        var list = new RepetitiveAffectedObjectTransform.ValueData[keys.Count];
        for (var i = 0; i < list.Length; i++)
        {
            var key = keys[i];
            list[i] = new RepetitiveAffectedObjectTransform.ValueData
            {
                m_Value = key.To,
                m_TimeCurve = KeyframeCurve.EaseInOut(0f, 0f, key.Seconds, 1f),
                m_AsStartingData = key.Start,
            };
        }

        target.m_ValueDataList = list;
        target.m_IsLoop = true;
    }
}
