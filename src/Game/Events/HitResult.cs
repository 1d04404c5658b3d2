namespace Outgrow.Game.Events;

/// <summary>What a contact with a stage object did.</summary>
public enum HitResult
{
    /// <summary>A weaker enemy was absorbed and its level added.</summary>
    Absorbed = 0,

    /// <summary>A rival runner or an item handed its level change over.</summary>
    LevelTaken = 1,

    /// <summary>An obstacle threw the character back.</summary>
    KnockedBack = 2,

    /// <summary>The contact lost the run.</summary>
    Lost = 3,
}
