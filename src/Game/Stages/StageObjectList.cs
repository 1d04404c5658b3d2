namespace Outgrow.Game.Stages;

/// <summary>Which of the stage's four lists a kind of object joins; the stage initialises them in this order.</summary>
public enum StageObjectList
{
    /// <summary><see cref="Stage.m_EnemyList"/>: the component is an enemy.</summary>
    Enemy = 0,

    /// <summary><see cref="Stage.m_GimmickList"/>: the component is an obstacle.</summary>
    Gimmick = 1,

    /// <summary><see cref="Stage.m_ComList"/>: the component is a rival runner.</summary>
    Com = 2,

    /// <summary><see cref="Stage.m_ItemList"/>: the component is an item.</summary>
    Item = 3,
}
