namespace Outgrow.Engine.Core;

/// <summary>How the game's run stands, as the hosts watch it through <see cref="GameWorld.Run"/>.</summary>
public enum RunState
{
    /// <summary>Nothing has ended yet.</summary>
    Playing,

    /// <summary>The run came to its end (won or lost): a host that plays one run may stop.</summary>
    Over,

    /// <summary>The run could not go on (its content failed): hosts stop with a failure.</summary>
    Failed,
}
