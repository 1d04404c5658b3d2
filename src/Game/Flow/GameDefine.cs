namespace Outgrow.Game.Flow;

/// <summary>Constants shared by the game's families.</summary>
public static class GameDefine
{
    /// <summary>The lowest level a character can have.</summary>
    public const int MIN_LEVEL = 1;

    /// <summary>What a stage object is.</summary>
    public enum ObjectType
    {
        Start = 0,
        Goal = 1,
        Gimmick_Cone = 2,
        Gimmick_MetalRod = 3,
        Enemy = 4,
        Item_Glove = 5,
        Boss = 6,
    }

    /// <summary>The colour set of a level label: whether its owner can be beaten by the player.</summary>
    public enum LevelLabelColor
    {
        Win = 0,
        Lose = 1,
    }
}
