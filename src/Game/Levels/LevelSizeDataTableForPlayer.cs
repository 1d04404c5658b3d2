

/*
 * Fills the inherited lookups with the player's rows: TableLoad casts TableType.Player, value 0,
 * to the import's matching table.
 */
using Outgrow.Game.Players;

namespace Outgrow.Game.Levels;

/// <summary>The player's level-to-size table ("DataTable/LevelSizeDataTableForPlayer").</summary>
public sealed class LevelSizeDataTableForPlayer : LevelSizeDataTable<LevelSizeDataTableForPlayer>
{
    protected override void OnStarted() => StartRoutine(TableLoad(TableType.Player));
}
