using Outgrow.Game.Players;

namespace Outgrow.Game.Events;

/// <summary>The player reached the end of the track at <see cref="Level"/>.</summary>
public readonly record struct PlayerWon(Player Player, int Level);
