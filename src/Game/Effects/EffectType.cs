namespace Outgrow.Game.Effects;

/// <summary>The effects of a run, each with its own template and pool.</summary>
public enum EffectType
{
    /// <summary>Over the player's head on an absorption or a handover it survives.</summary>
    LevelUpOverhead = 0,

    /// <summary>On the player's body at the same moments.</summary>
    LevelUpBody = 1,

    /// <summary>Where a breakable wall breaks.</summary>
    BreakWall = 2,
}
