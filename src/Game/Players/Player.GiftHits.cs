using Outgrow.Game.StageObjects.Gimmicks;
using Outgrow.Game.StageObjects.Items;
using Outgrow.Game.StageObjects.Rivals;

namespace Outgrow.Game.Players;

/// <summary>The hit resolution of rival runners, items and obstacles, each by its own kind.</summary>
public sealed partial class Player
{
    /// <summary>True: the rival's level change is taken and the rival is switched off. False: the change drops the level below 1 and the run is lost.</summary>
    public bool OnHitCom(Com com) => OnHitLevelGift(com);

    /// <summary>True: picked up and switched off. False: the change drops the level below 1 and the run is lost.</summary>
    public bool OnHitItem(Item item) => OnHitLevelGift(item);

    /// <summary>True: thrown back, the obstacle stays. False: the change drops the level below 1 and the run is lost.</summary>
    public bool OnHitObstacleGimmick(ObstacleGimmick obstacleGimmick) => OnHitKnockBackGimmick(obstacleGimmick);
}
