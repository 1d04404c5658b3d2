using System.Collections;
using Outgrow.Engine.Core;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Levels;

/// <summary>
/// Fetches the raw JSON text of the data tables through the engine's asynchronous resource loads.
/// The texts stay in static slots for the whole process; each load overwrites its slot.
/// </summary>
public static class DataTableImport
{
    public enum Table
    {
        LevelSizeDataForPlayer = 0,
        LevelSizeDataForEnemy = 1,
        Max = 2,
    }

    /// <summary>Resource folder of the tables.</summary>
    public static readonly string DATA_TABLE_PATH = "DataTable";

    /// <summary>Resource names inside <see cref="DATA_TABLE_PATH"/>, indexed by <see cref="Table"/>.</summary>
    public static readonly string[] JSON_CLASS_NAMES = ["LevelSizeDataTableForPlayer", "LevelSizeDataTableForEnemy"];

    /// <summary>Loaded text per table; null until that table's load has finished (or when it failed).</summary>
    public static readonly string?[] m_LoadJsonData = new string?[(int)Table.Max];

    /// <summary>The resource path of a table: "DataTable/" and its name.</summary>
    public static string GetResourcePath(Table table) => DATA_TABLE_PATH + "/" + JSON_CLASS_NAMES[(int)table];

    /// <summary>
    /// A routine that loads one table's text into its slot. A text already in the resource cache is
    /// there before the first wait, so the routine ends in the frame it was started. A failed load
    /// empties the slot and logs an error naming the file.
    /// </summary>
    public static IEnumerator LoadTableData(Table table) => LoadTableData(table, GameWorld.Current);

    /// <summary>The same, through the resources of a given world (the loading component's).</summary>
    public static IEnumerator LoadTableData(Table table, GameWorld? world)
    {
        var index = (int)table;
        if ((uint)index >= (uint)Table.Max)
        {
            world?.Log.Error($"Data table {table} does not exist; the tables are 0 to {(int)Table.Max - 1}.");
            yield break;
        }

        if (world is null)
        {
            m_LoadJsonData[index] = null;
            yield break;
        }

        var path = GetResourcePath(table);
        var request = world.Resources.LoadTextAsync(path);
        while (!request.IsDone)
        {
            yield return null;
        }

        if (request.Succeeded)
        {
            m_LoadJsonData[index] = request.Text;
        }
        else
        {
            // An old text (an earlier load) must not be parsed as if it were this one.
            m_LoadJsonData[index] = null;
            world.Log.Error($"Data table not loaded: {request.Error}");
        }
    }

    /// <summary>The loaded text of a table, or null before its load has finished.</summary>
    public static string? GetTableData(Table table) => (uint)table < (uint)Table.Max ? m_LoadJsonData[(int)table] : null;
}
