using Outgrow.Game.Players;

namespace Outgrow.Game.Events;

/// <summary>The player lost the run at <see cref="Level"/>.</summary>
public readonly record struct PlayerLost(Player Player, int Level);
