namespace Outgrow.Engine.Storage;

/// <summary>Why a player's file was not used.</summary>
public enum PlayerFileProblem
{
    /// <summary>A folder, named pipe, device or socket stands at the path.</summary>
    NotRegular,

    /// <summary>The file is larger than the cap for its kind.</summary>
    TooLarge,
}
