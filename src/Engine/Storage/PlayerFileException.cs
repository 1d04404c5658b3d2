namespace Outgrow.Engine.Storage;

/// <summary>A player's file refused by <see cref="PlayerFile"/>'s rules; the message is the one line to log.</summary>
public sealed class PlayerFileException : IOException
{
    public PlayerFileException(PlayerFileProblem kind, string message)
        : base(message)
    {
        Kind = kind;
    }

    public PlayerFileProblem Kind { get; }
}
