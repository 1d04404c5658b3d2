using Outgrow.Engine.Core;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Events;

/// <summary>
/// The game's event bus, one service per world (it comes with the start-up template and outlives
/// scene loads): what happens in a run is said here once, and the play cycle, analytics, labels,
/// tints, effects, sounds and vibration subscribe instead of polling the player or the stage.
/// Raising with no subscriber costs nothing and allocates nothing; the arguments are small values.
/// <para>
/// When each event comes within a frame (physics steps come before the frame updates):
/// </para>
/// <list type="bullet">
/// <item><see cref="StageLoadedEvent"/>: in the play cycle's update while it builds the stage, after
/// the stage and its objects are initialised and switched on, before the player is set on it.</item>
/// <item><see cref="RunStartedEvent"/>: in the play cycle's update on the frame the run starts, after
/// the stage's movers and the player were set moving.</item>
/// <item><see cref="LevelChangedEvent"/>: from <c>Player.SetLevel</c> (and <c>Player.Init</c>) when the
/// number changed, after the size, trail and labels followed; in a contact, before its
/// <see cref="ObjectHitEvent"/>.</item>
/// <item><see cref="PlayerWonEvent"/>: in the player's frame update that finds it at the end of the
/// track; once per stage the player is set on.</item>
/// <item><see cref="PlayerLostEvent"/>: in the physics step of the losing contact, before that
/// contact's <see cref="ObjectHitEvent"/>; once per stage the player is set on.</item>
/// <item><see cref="ObjectHitEvent"/>: in the physics step, when the player's hit resolution has
/// decided a contact: after its level change and its win-or-lose state change.</item>
/// <item><see cref="ResultRecordedEvent"/>: in the play cycle's update after the result staging,
/// once the result is in the save record, the file is written and the result screen is showing.</item>
/// </list>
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

    /// <summary>The run's result was recorded and saved.</summary>
    public event Action<ResultRecorded>? ResultRecordedEvent;

    /// <summary>The service of <paramref name="world"/>, or none; looked up quietly, since worlds without it are normal in tests and tools.</summary>
    public static GameEvents? Find(GameWorld? world) => world?.FindFirst<GameEvents>();

    public void Raise(in StageLoaded e) => StageLoadedEvent?.Invoke(e);

    public void Raise(in RunStarted e) => RunStartedEvent?.Invoke(e);

    public void Raise(in LevelChanged e) => LevelChangedEvent?.Invoke(e);

    public void Raise(in PlayerWon e) => PlayerWonEvent?.Invoke(e);

    public void Raise(in PlayerLost e) => PlayerLostEvent?.Invoke(e);

    public void Raise(in ObjectHit e) => ObjectHitEvent?.Invoke(e);

    public void Raise(in ResultRecorded e) => ResultRecordedEvent?.Invoke(e);
}
