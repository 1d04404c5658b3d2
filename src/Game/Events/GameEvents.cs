using Outgrow.Engine.Core;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Events;

/// <summary>
/// The game's typed events, one service per world: what effects, sounds, analytics and screens
/// react to, so that they subscribe here instead of polling the player or the stage. Raising with
/// no subscriber costs nothing and allocates nothing; the arguments are small value types.
/// </summary>
public sealed class GameEvents : SingletonComponent<GameEvents>
{
    /// <summary>A stage was made and set up for play.</summary>
    public event Action<StageLoaded>? StageLoadedEvent;

    /// <summary>The run is on: the character started moving.</summary>
    public event Action<RunStarted>? RunStartedEvent;

    /// <summary>The player's level became a different number.</summary>
    public event Action<LevelChanged>? LevelChangedEvent;

    /// <summary>The player reached the goal; raised once per run.</summary>
    public event Action<PlayerWon>? PlayerWonEvent;

    /// <summary>The player lost the run; raised once per run.</summary>
    public event Action<PlayerLost>? PlayerLostEvent;

    /// <summary>A contact with a stage object was resolved.</summary>
    public event Action<ObjectHit>? ObjectHitEvent;

    /// <summary>The service of <paramref name="world"/>, or none; looked up quietly, since worlds without it are normal in tests and tools.</summary>
    public static GameEvents? Find(GameWorld? world) => world?.FindFirst<GameEvents>();

    public void Raise(in StageLoaded e) => StageLoadedEvent?.Invoke(e);

    public void Raise(in RunStarted e) => RunStartedEvent?.Invoke(e);

    public void Raise(in LevelChanged e) => LevelChangedEvent?.Invoke(e);

    public void Raise(in PlayerWon e) => PlayerWonEvent?.Invoke(e);

    public void Raise(in PlayerLost e) => PlayerLostEvent?.Invoke(e);

    public void Raise(in ObjectHit e) => ObjectHitEvent?.Invoke(e);
}
