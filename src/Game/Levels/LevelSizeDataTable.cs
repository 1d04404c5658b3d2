using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;
using Outgrow.Engine.Resources;
using Outgrow.Game.Framework;
using Outgrow.Game.Players;

namespace Outgrow.Game.Levels;

/// <summary>
/// A level-to-size table loaded from its JSON resource at the component's first frame. Rows need no
/// order and may leave gaps; lookups walk them in file order, so the first of two equal levels wins.
/// Users wait for <see cref="IsLoadComplete"/> before the first query.
/// </summary>
#pragma warning disable IDE1006 // The parameter keeps the table family's own name.
public abstract class LevelSizeDataTable<DataTableType> : SingletonComponent<DataTableType>
#pragma warning restore IDE1006
    where DataTableType : LevelSizeDataTable<DataTableType>
{
    /// <summary>The rows; empty until a load completes.</summary>
    public Table m_Table = new();

    public enum TableType
    {
        Player = 0,
        Enemy = 1,
    }

    /// <summary>Smallest row level; int.MaxValue for a loaded table without rows.</summary>
    public int MinLevel { get; set; }

    /// <summary>Greatest row level; int.MinValue for a loaded table without rows.</summary>
    public int MaxLevel { get; set; }

    /// <summary>The rows are loaded and <see cref="MinLevel"/>/<see cref="MaxLevel"/> are valid.</summary>
    public bool IsLoadComplete { get; set; }

    /// <summary>
    /// A routine that loads and parses this table. A missing or broken file logs an error naming it
    /// and leaves <see cref="IsLoadComplete"/> false, so whoever waits for the table keeps waiting.
    /// </summary>
    public IEnumerator TableLoad(TableType tableType)
    {
        IsLoadComplete = false;
        var table = (DataTableImport.Table)(int)tableType;
        yield return DataTableImport.LoadTableData(table, World);

        var text = DataTableImport.GetTableData(table, World);
        if (text is null)
        {
            // The import has said what went wrong.
            yield break;
        }

        var path = DataTableImport.GetResourcePath(table);
        Data[] elements;
        try
        {
            // The same reader and rules as the content check, so a table the check passes loads here.
            elements = ResourceStore.ParseJson<Table>(World?.Resources.FileLabel(path) ?? path, text).Elements;
        }
        catch (ResourceException e)
        {
            Log.Error($"Data table not loaded: {e.Message}");
            yield break;
        }

        m_Table.Elements = elements;
        var min = int.MaxValue;
        var max = int.MinValue;
        foreach (var row in elements)
        {
            min = Math.Min(min, row.Level);
            max = Math.Max(max, row.Level);
        }

        MinLevel = min;
        MaxLevel = max;
        IsLoadComplete = true;
    }

    /// <summary>The first row of exactly this level; the row itself, not a copy.</summary>
    public bool TryGetDataFromLevel(int level, [NotNullWhen(true)] out Data? data)
    {
        data = null;
        var rows = m_Table.Elements;
        for (var i = 0; i < rows.Length; i++)
        {
            if (rows[i].Level == level)
            {
                data = rows[i];
                return true;
            }
        }

        return false;
    }

    /// <summary>The row of this level, else the nearest row below, else the nearest above: a step function.</summary>
    public bool TryGetDataFromLevelComplement(int level, [NotNullWhen(true)] out Data? data)
    {
        if (TryGetDataFromLevel(level, out data))
        {
            return true;
        }

        if (TryGetDataFromLevel(GetPrevLevel(level), out data))
        {
            return true;
        }

        return TryGetDataFromLevel(GetNextLevel(level), out data);
    }

    /// <summary>The greatest row level strictly below <paramref name="level"/>; int.MinValue when there is none.</summary>
    public int GetPrevLevel(int level)
    {
        var prev = int.MinValue;
        var rows = m_Table.Elements;
        for (var i = 0; i < rows.Length; i++)
        {
            var l = rows[i].Level;
            if (l < level && l > prev)
            {
                prev = l;
            }
        }

        return prev;
    }

    /// <summary>The smallest row level strictly above <paramref name="level"/>; int.MaxValue when there is none.</summary>
    public int GetNextLevel(int level)
    {
        var next = int.MaxValue;
        var rows = m_Table.Elements;
        for (var i = 0; i < rows.Length; i++)
        {
            var l = rows[i].Level;
            if (l > level && l < next)
            {
                next = l;
            }
        }

        return next;
    }

    /// <summary>
    /// The rows of a table file: { "Elements": [ { "Level": 1, "Value": 1.0 }, ... ] }, keys exactly
    /// as the format fixes them. An empty list and two rows for one level are allowed (the first row
    /// answers); a size of 0 or less is not, at load and in the content check alike.
    /// </summary>
    public sealed class Table
    {
        // Required: a misspelt key must not pass as an empty table.
        [JsonRequired]
        [CountRange(0, 10_000)]
        public Data[] Elements = [];
    }

    /// <summary>One row: the size factor (the model's uniform scale) for a level.</summary>
    public sealed class Data
    {
        [JsonRequired]
        [ValueRange(0, 1_000_000)]
        public int Level;

        /// <summary>1.0 is the model's own size.</summary>
        [JsonRequired]
        [ValueRange(0.01, 100)]
        public float Value;
    }
}
