namespace Outgrow.Game.Results;

/// <summary>What ended a lost run.</summary>
public enum LossCause
{
    /// <summary>The run was not lost (or nothing said why).</summary>
    None = 0,

    /// <summary>An enemy of the same level or a higher one.</summary>
    StrongerCharacter = 1,

    /// <summary>An obstacle whose knock took the level below 1.</summary>
    Obstacle = 2,

    /// <summary>A rival runner or an item whose level change took the level below 1.</summary>
    GiftBelowOne = 3,
}
