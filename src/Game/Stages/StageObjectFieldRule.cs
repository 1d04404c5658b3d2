namespace Outgrow.Game.Stages;

/// <summary>Whether a kind of stage object takes one of the optional fields of a stage file's object entry.</summary>
public enum StageObjectFieldRule
{
    /// <summary>The kind has no use for it: an entry that writes it is refused.</summary>
    Refused = 0,

    /// <summary>The entry may write it; left out, the default (or the template's value) stands.</summary>
    Optional = 1,

    /// <summary>Every entry of the kind must write it.</summary>
    Required = 2,
}
