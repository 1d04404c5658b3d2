using System.Collections;
using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;

namespace Outgrow.Game.Levels;

/// <summary>
/// Fetches the raw JSON text of the data tables through the engine's asynchronous resource loads.
/// The texts stay in slots of the world that loaded them, for that world's life; each load
/// overwrites its slot.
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
    public const string DATA_TABLE_PATH = "DataTable";

    /// <summary>Resource names inside <see cref="DATA_TABLE_PATH"/>, indexed by <see cref="Table"/>.</summary>
    public static IReadOnlyList<string> JSON_CLASS_NAMES { get; } = ["LevelSizeDataTableForPlayer", "LevelSizeDataTableForEnemy"];

    /// <summary>
    /// Loaded text per table in the running world; null until that table's load has finished (or
    /// when it failed). Reading it with no world running is a programming error.
    /// </summary>
#pragma warning disable IDE1006 // Keeps the name the slots had as a field, now that they live in the world.
    public static string?[] m_LoadJsonData => LoadedTexts(GameWorld.Current
        ?? throw new InvalidOperationException("DataTableImport.m_LoadJsonData was read with no world running; use LoadedTexts(world)."));
#pragma warning restore IDE1006

    /// <summary>Loaded text per table in a given world.</summary>
    public static string?[] LoadedTexts(GameWorld world) => SlotsOf(world).Texts;

    /// <summary>The resource path of a table: "DataTable/" and its name.</summary>
    public static string GetResourcePath(Table table) => DATA_TABLE_PATH + "/" + JSON_CLASS_NAMES[(int)table];

    /// <summary>
    /// A routine that loads one table's text into its slot of the running world. A text already in
    /// the resource cache is there before the first wait, so the routine ends in the frame it was
    /// started. A failed load empties the slot and logs an error naming the file.
    /// </summary>
    public static IEnumerator LoadTableData(Table table) => LoadTableData(table, GameWorld.Current);

    /// <summary>The same, through the resources of a given world (the loading component's).</summary>
    public static IEnumerator LoadTableData(Table table, GameWorld? world)
    {
        var index = (int)table;
        if ((uint)index >= (uint)Table.Max)
        {
            (world?.Log ?? Logger.ToStandardError()).Error($"Data table {table} does not exist; the tables are 0 to {(int)Table.Max - 1}.");
            yield break;
        }

        if (world is null)
        {
            yield break;
        }

        var slots = SlotsOf(world);
        var path = GetResourcePath(table);
        var request = world.Loads.LoadTextAsync(path);
        while (!request.IsDone)
        {
            yield return null;
        }

        if (request.Succeeded)
        {
            slots.Texts[index] = request.Text;
        }
        else
        {
            // An old text (an earlier load) must not be parsed as if it were this one.
            slots.Texts[index] = null;
            world.Log.Error($"Data table not loaded: {request.Error}");
        }
    }

    /// <summary>The loaded text of a table in the running world, or null before its load has finished.</summary>
    public static string? GetTableData(Table table) => GetTableData(table, GameWorld.Current);

    /// <summary>The loaded text of a table in a given world, or null before its load has finished.</summary>
    public static string? GetTableData(Table table, GameWorld? world) =>
        world is not null && (uint)table < (uint)Table.Max && world.Services.TryGet<Slots>(out var slots) ? slots!.Texts[(int)table] : null;

    private static Slots SlotsOf(GameWorld world) => world.Services.GetOrAdd(static () => new Slots());

    /// <summary>One world's loaded texts, indexed by <see cref="Table"/>.</summary>
    private sealed class Slots
    {
        public string?[] Texts { get; } = new string?[(int)Table.Max];
    }
}
