using Outgrow.Game.Players;

namespace Outgrow.Game.Events;

/// <summary>The player's level went from <see cref="Before"/> to <see cref="After"/> (always different).</summary>
public readonly record struct LevelChanged(Player Player, int Before, int After);
