

/*
 * Runs the inherited load as a routine, so lookups find no rows until it completes.
 */
namespace Outgrow.Game.Levels;

/// <summary>The enemies' level-to-size table ("DataTable/LevelSizeDataTableForEnemy").</summary>
public sealed class LevelSizeDataTableForEnemy : LevelSizeDataTable<LevelSizeDataTableForEnemy>
{
    protected override void OnStarted() => StartRoutine(TableLoad(TableType.Enemy));
}
