using Outgrow.Game.Events;
using Outgrow.Engine.Scene;
using Outgrow.Game.Framework;
using Outgrow.Game.StageObjects;
using Outgrow.Game.StageObjects.Enemies;

namespace Outgrow.Game.Players;

/// <summary>
/// The player's hit resolution: whether a contact with a stage object counts, how the level changes,
/// whether the run is lost or the character thrown back. A character absorbs a strictly weaker enemy
/// and adds its level; an equal or stronger one loses the run. Each call returns whether the player
/// came through the contact.
/// </summary>
public sealed partial class Player
{
    /// <summary>
    /// The contact counts: the player takes hits now (running, not thrown back, not won or lost), is
    /// in the object's lane and, with the distance check, the object is not behind it.
    /// </summary>
    public bool CheckStageObjectProcessing(StageObjectBase stageObject, bool isDistanceCheck = true)
    {
        if (isDistanceCheck && stageObject.Distance < Distance)
        {
            return false;
        }

        if (CurrentState is ActionState.KnockBackInit or ActionState.KnockBack || !IsMoveActive || IsWin || IsLose)
        {
            return false;
        }

        return LaneIndex == stageObject.LaneIndex;
    }

    /// <summary>True: the enemy was absorbed and its level added. False: the run is lost (equal levels lose).</summary>
    public bool OnHitEnemy(Enemy enemy)
    {
        var before = Level.Value;
        var enemyLevel = enemy.Level.Value;
        if (enemyLevel < before)
        {
            SetLevel(IntValueCount.SaturatingAdd(before, enemyLevel));
            enemy.SetActive(false);
            RaiseObjectHit(enemy, HitResult.Absorbed, before);
            return true;
        }

        // The label, trail and aura switch off as they hear the loss.
        ChangeState(ActionState.LoseInit);
        RaiseObjectHit(enemy, HitResult.Lost, before);
        return false;
    }

    /// <summary>
    /// A level change handed over by a rival runner or an item: the level is set (and held at 1)
    /// before the loss test, so a losing contact still shows level 1. True: taken, the object is
    /// switched off. False: the change would drop the level below 1 and the run is lost.
    /// </summary>
    public bool OnHitLevelGift(StageObjectBase stageObject)
    {
        var before = Level.Value;
        var n = IntValueCount.SaturatingAdd(before, stageObject.LevelToGive);
        SetLevel(n);
        if (n < Level.Min)
        {
            ChangeState(ActionState.LoseInit);
            RaiseObjectHit(stageObject, HitResult.Lost, before);
            return false;
        }

        stageObject.SetActive(false);
        RaiseObjectHit(stageObject, HitResult.LevelTaken, before);
        return true;
    }

    /// <summary>
    /// An obstacle: its level change is set, the camera shakes, and the character is thrown back.
    /// False when the change drops the level below 1: the run is lost instead. The obstacle stays.
    /// </summary>
    public bool OnHitKnockBackGimmick(StageObjectBase stageObject)
    {
        var before = Level.Value;
        var n = IntValueCount.SaturatingAdd(before, stageObject.LevelToGive);
        SetLevel(n);
        if (m_CameraShake.Exists() && !m_CameraShake.IsShake)
        {
            m_CameraShake.StartShake();
        }

        if (n < Level.Min)
        {
            ChangeState(ActionState.LoseInit);
            RaiseObjectHit(stageObject, HitResult.Lost, before);
            return false;
        }

        ChangeState(ActionState.KnockBackInit);
        RaiseObjectHit(stageObject, HitResult.KnockedBack, before);
        return true;
    }

    private void RaiseObjectHit(StageObjectBase stageObject, HitResult result, int levelBefore) =>
        _events?.Raise(new ObjectHit(this, stageObject, result, levelBefore, Level.Value));
}
