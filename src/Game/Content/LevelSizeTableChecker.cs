/*
 * Walks the raw JSON of each table and appends a ContentProblem for whatever breaks a rule, so one
 * pass can report many faults. CheckAll runs Check on each path in turn; Check settles the shape
 * of the file from the outside in, then hands the rows one by one to CheckRow. A fault in the
 * outer shape ends that table's check, while a fault in a row leaves the rows after it to be
 * checked. The caller owns the problem list, which is only added to, and the rows of one table
 * share a map of the levels already met.
 */
using System.Globalization;
using System.Text.Json;
using Outgrow.Engine.Resources;
using Outgrow.Game.Levels;

namespace Outgrow.Game.Content;

/// <summary>
/// Checks the two level-size tables ("DataTable/LevelSizeDataTableForPlayer" and "...ForEnemy"):
/// {"Elements": [{"Level": 1, "Value": 1.0}, ...]}, keys as written (case-sensitive), rows in any
/// order, gaps allowed. The game reads them elsewhere; this only says what would go wrong.
/// </summary>
public static class LevelSizeTableChecker
{
    public static IReadOnlyList<string> TablePaths { get; } =
    [
        "DataTable/LevelSizeDataTableForPlayer",
        "DataTable/LevelSizeDataTableForEnemy",
    ];

    public static void CheckAll(ResourceStore resources, List<ContentProblem> problems)
    {
        foreach (var path in TablePaths)
        {
            Check(resources, path, problems);
        }
    }

    public static void Check(ResourceStore resources, string resourcePath, List<ContentProblem> problems)
    {
        var file = ContentJson.FileLabel(resources, resourcePath);
        if (!ContentJson.TryLoadText(resources, resourcePath, file, problems, out var text))
        {
            return;
        }

        // The elements read below are views into this document, so it must stay open until the
        // last row is checked; problems keep only strings and can outlive it.
        using var document = ContentJson.TryParseDocument(file, text, problems);
        if (document is null)
        {
            return;
        }

        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            problems.Add(new ContentProblem(file, string.Empty, ContentJson.Raw(root), "a table is an object {\"Elements\": [...]}"));
            return;
        }

        // A default element has the kind Undefined, which no parsed value has, so it marks an
        // absent key; a written null has the kind Null and fails the array test instead. If the
        // key is repeated, the last one is checked.
        JsonElement elements = default;
        foreach (var property in root.EnumerateObject())
        {
            if (property.Name == "Elements")
            {
                elements = property.Value;
            }
            else
            {
                problems.Add(new ContentProblem(file, property.Name, $"\"{property.Name}\"", "unknown key; the keys here are: Elements"));
            }
        }

        if (elements.ValueKind == JsonValueKind.Undefined)
        {
            problems.Add(new ContentProblem(file, "Elements", ContentProblem.Missing, "the rows of the table are required"));
            return;
        }

        if (elements.ValueKind != JsonValueKind.Array)
        {
            problems.Add(new ContentProblem(file, "Elements", ContentJson.Raw(elements), "expected a list of rows in [ ]"));
            return;
        }

        if (elements.GetArrayLength() == 0)
        {
            problems.Add(new ContentProblem(file, "Elements", "[]", "the table has no rows: every character would keep its size"));
            return;
        }

        // Maps each level to the index of the first row that holds it. It is made anew for each
        // table, so both tables may use the same levels.
        var seen = new Dictionary<int, int>();
        var index = 0;
        foreach (var row in elements.EnumerateArray())
        {
            CheckRow(file, $"Elements[{index}]", row, seen, index, problems);
            index++;
        }
    }

    /// <summary>
    /// Level and value are judged separately, so one row can report both, and a row with a bad
    /// value still claims its level.
    /// </summary>
    private static void CheckRow(string file, string field, JsonElement row, Dictionary<int, int> seen, int index, List<ContentProblem> problems)
    {
        if (row.ValueKind != JsonValueKind.Object)
        {
            problems.Add(new ContentProblem(file, field, ContentJson.Raw(row), "a row is an object {\"Level\": 1, \"Value\": 1.0}"));
            return;
        }

        JsonElement level = default;
        JsonElement value = default;
        foreach (var property in row.EnumerateObject())
        {
            switch (property.Name)
            {
                case "Level":
                    level = property.Value;
                    break;
                case "Value":
                    value = property.Value;
                    break;
                default:
                    problems.Add(new ContentProblem(file, $"{field}.{property.Name}", $"\"{property.Name}\"", "unknown key; the keys here are: Level, Value"));
                    break;
            }
        }

        if (level.ValueKind == JsonValueKind.Undefined)
        {
            problems.Add(new ContentProblem(file, field + ".Level", ContentProblem.Missing, "every row needs its level"));
        }
        else if (level.ValueKind != JsonValueKind.Number || !level.TryGetInt32(out var l))
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // refuses 1.5 and numbers outside the int range.
            problems.Add(new ContentProblem(file, field + ".Level", ContentJson.Raw(level), "a level is a whole number"));
        }
        else if (seen.TryGetValue(l, out var first))
        {
            // The map is left as it is here: with levels 1, 2, 1, 1, rows 2 and 3 both point to
            // Elements[0].
            problems.Add(new ContentProblem(file, field + ".Level", ContentJson.Raw(level), string.Create(CultureInfo.InvariantCulture, $"the level is already in Elements[{first}]; only the first row would be used")));
        }
        else
        {
            seen[l] = index;
        }

        if (value.ValueKind == JsonValueKind.Undefined)
        {
            problems.Add(new ContentProblem(file, field + ".Value", ContentProblem.Missing, "every row needs its size factor"));
        }
        else if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var v) || !double.IsFinite(v) || Math.Abs(v) > float.MaxValue)
        {
            // The value must also fit a float: 1e39 is finite as a double but is reported here,
            // and so is -1e39, before its sign is looked at.
            problems.Add(new ContentProblem(file, field + ".Value", ContentJson.Raw(value), "a size factor is a finite number"));
        }
        else if (v <= 0d)
        {
            problems.Add(new ContentProblem(file, field + ".Value", ContentJson.Raw(value), "a size factor must be positive (1.0 is the model's own size)"));
        }
    }
}
