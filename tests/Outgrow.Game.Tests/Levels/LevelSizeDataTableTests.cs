/*
 * Checks how the size tables are read from JSON and how they answer level lookups. Most tests
 * write table files through a LevelTableHost, add the table components to its world and step
 * frames until the load is done, because loading runs as a routine. DataTableImport keeps the raw
 * text of each table per world, and the components build their rows, bounds and lookups from it.
 * The lookups come in three kinds: exact level, nearest row at or below a level, and neighbouring
 * level. A failed load leaves its table unloaded and logs one error.
 */
using Outgrow.Engine.Logging;
using Outgrow.Engine.Scene;
using Outgrow.Game.Levels;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Levels;

public sealed class LevelSizeDataTableTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own
    /// temporary content folder, removed in Dispose.
    /// </summary>
    private readonly LevelTableHost _host = new();

    /// <summary>
    /// The same three rows ascending, descending and mixed: the lookups may not rely on the order
    /// in the file.
    /// </summary>
    public static TheoryData<string> OneFiveTen => new()
    {
        LevelTableHost.Rows((1, 1f), (5, 1.5f), (10, 2f)),
        LevelTableHost.Rows((10, 2f), (5, 1.5f), (1, 1f)),
        LevelTableHost.Rows((5, 1.5f), (10, 2f), (1, 1f)),
    };

    public void Dispose() => _host.Dispose();

    [Theory]
    [MemberData(nameof(OneFiveTen))]
    public void Rows_in_any_order_give_the_same_range_and_step_lookups(string rows)
    {
        var table = _host.LoadPlayerTable(rows);

        Assert.True(table.IsLoadComplete);
        Assert.Equal(1, table.MinLevel);
        Assert.Equal(10, table.MaxLevel);

        (int Asked, int Found)[] complement = [(7, 5), (5, 5), (0, 1), (12, 10), (1, 1), (4, 1), (-3, 1), (int.MaxValue, 10), (int.MinValue, 1)];
        // The complement lookup gives the row with the highest level not above the one asked for,
        // so 7 finds 5 and 12 finds 10. Below the first row it gives that first row, so 0 and -3
        // find 1.
        foreach (var (asked, found) in complement)
        {
            Assert.True(table.TryGetDataFromLevelComplement(asked, out var data), $"level {asked}");
            Assert.Equal(found, data.Level);
        }

        Assert.True(table.TryGetDataFromLevel(5, out var exact));
        Assert.Equal(1.5f, exact.Value);
        // The exact lookup does not fall back to a lower row: a missing level gives false and
        // null.
        Assert.False(table.TryGetDataFromLevel(7, out var none));
        Assert.Null(none);

        // Both neighbour lookups are strict, so a level in the table never answers itself: before
        // 5 comes 1, after 5 comes 10. The level asked for need not be in the table. With no
        // neighbour on that side the answer is int.MinValue or int.MaxValue, which callers must
        // not take for a real level.
        Assert.Equal(int.MinValue, table.GetPrevLevel(1));
        Assert.Equal(1, table.GetPrevLevel(5));
        Assert.Equal(5, table.GetPrevLevel(7));
        Assert.Equal(10, table.GetPrevLevel(int.MaxValue));
        Assert.Equal(int.MaxValue, table.GetNextLevel(10));
        Assert.Equal(10, table.GetNextLevel(5));
        Assert.Equal(1, table.GetNextLevel(0));
    }

    [Fact]
    public void Of_two_rows_with_one_level_the_first_in_the_file_answers_and_is_shared()
    {
        var table = _host.LoadPlayerTable(LevelTableHost.Rows((3, 1.25f), (1, 1f), (3, 9f)));

        Assert.True(table.TryGetDataFromLevel(3, out var first));
        Assert.Equal(1.25f, first.Value);
        Assert.True(table.TryGetDataFromLevelComplement(4, out var below));
        Assert.Same(first, below);
        // The first row in the file is still element 0 although level 1 is lower, so the list
        // keeps the file's order. The lookups hand out that row object itself, and a change to it
        // would show in every later answer.
        Assert.Same(table.m_Table.Elements[0], first);
    }

    [Fact]
    public void An_empty_table_loads_with_the_starting_bounds_and_answers_nothing()
    {
        var table = _host.LoadPlayerTable("{ \"Elements\": [] }");

        Assert.True(table.IsLoadComplete);
        // The bounds start crossed, lowest at int.MaxValue and highest at int.MinValue, so that
        // the first row replaces both. With no rows they stay crossed and span no range.
        Assert.Equal(int.MaxValue, table.MinLevel);
        Assert.Equal(int.MinValue, table.MaxLevel);
        foreach (var level in new[] { int.MinValue, 0, 1, int.MaxValue })
        {
            Assert.False(table.TryGetDataFromLevelComplement(level, out var data));
            Assert.Null(data);
        }

        Assert.Equal(int.MinValue, table.GetPrevLevel(5));
        Assert.Equal(int.MaxValue, table.GetNextLevel(5));
    }

    /// <summary>
    /// Each row pairs a file text, or null for no file at all, with a part of the error it must
    /// cause. The lower-case "elements" row shows that keys are matched by case.
    /// </summary>
    public static TheoryData<string?, string> BrokenFiles => new()
    {
        { null, "DataTable/LevelSizeDataTableForPlayer: no such resource" },
        { "{ \"Elements\": [ { \"Level\": 1, \"Value\": 1.0 }, ", "DataTable/LevelSizeDataTableForPlayer.json: is not valid JSON" },
        { "{ \"Elements\": 3 }", "DataTable/LevelSizeDataTableForPlayer.json: Elements = 3: expected a list in [ ]" },
        { "{ \"Elements\": [ { \"Level\": \"one\", \"Value\": 1.0 } ] }", "Elements[0].Level = \"one\": expected a whole number" },
        { "{ \"Elements\": [ { \"Level\": 1 } ] }", "Elements[0].Value = (missing): required" },
        { "{ \"elements\": [ { \"Level\": 1, \"Value\": 1.0 } ] }", "elements = \"elements\": unknown key; the keys here are: Elements" },
        { "{ \"Elements\": null }", "Elements = null: may not be null; expected a list in [ ]" },
        { "{ \"Elements\": [ null ] }", "Elements[0] = null: expected an object" },
        { "{ \"Elements\": [ { \"Level\": 1, \"Value\": 0 } ] }", "Elements[0].Value = 0: must be from 0.01 to 100" },
        { "null", "DataTable/LevelSizeDataTableForPlayer.json: null: the file holds no data" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_missing_or_broken_file_is_named_in_an_error_and_the_table_stays_unloaded(string? text, string expected)
    {
        if (text is not null)
        {
            _host.Write(LevelTableHost.PlayerFile, text);
        }

        // The enemy file is sound in each case, to show that one table's failure does not stop the
        // other from loading.
        _host.Write(LevelTableHost.EnemyFile, LevelTableHost.Rows((1, 1f)));
        // Plants a valid text in the player's slot, as an earlier load would leave it. If a failed
        // load kept it, the player table would import it and count as loaded.
        DataTableImport.LoadedTexts(_host.World)[0] = "{ \"Elements\": [] }";
        var o = _host.World.CreateObject("Tables");
        var player = o.AddComponent<LevelSizeDataTableForPlayer>();
        var enemy = o.AddComponent<LevelSizeDataTableForEnemy>();
        _host.Stepper.Step(5);

        Assert.False(player.IsLoadComplete);
        Assert.True(enemy.IsLoadComplete);
        if (text is null)
        {
            // The text of an earlier load is not left behind to pass for this one.
            Assert.Null(DataTableImport.GetTableData(DataTableImport.Table.LevelSizeDataForPlayer, _host.World));
        }

        var errors = _host.World.Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // Exactly one error is allowed, so the import may not report the same failure again after
        // the loader has.
        var error = Assert.Single(errors);
        Assert.Contains("DataTable/LevelSizeDataTableForPlayer", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_text_already_cached_is_imported_before_the_first_wait_and_a_fresh_one_a_frame_later()
    {
        _host.Write(LevelTableHost.PlayerFile, LevelTableHost.Rows((1, 1f)));
        _host.Write(LevelTableHost.EnemyFile, LevelTableHost.Rows((2, 2f)));
        // Loading the text here puts it in the resource cache, which is the only difference
        // between the two routines started below. The enemy text is left uncached and so has to
        // wait a frame.
        _host.World.Resources.LoadText("DataTable/LevelSizeDataTableForPlayer");
        var probe = _host.World.CreateObject("Probe").AddComponent<ImportProbe>();

        // Started from inside the world, as a component's routine would be.
        using var scope = _host.World.Enter();

        probe.StartRoutine(DataTableImport.LoadTableData(DataTableImport.Table.LevelSizeDataForPlayer));
        probe.StartRoutine(DataTableImport.LoadTableData(DataTableImport.Table.LevelSizeDataForEnemy));

        // Without a world argument the text comes from the world that is entered. No frame has
        // been stepped yet: starting the routine already ran it up to its first wait.
        Assert.Contains("\"Level\": 1", DataTableImport.GetTableData(DataTableImport.Table.LevelSizeDataForPlayer), StringComparison.Ordinal);
        Assert.Null(DataTableImport.GetTableData(DataTableImport.Table.LevelSizeDataForEnemy));
        _host.Stepper.Step();
        Assert.Contains("\"Level\": 2", DataTableImport.GetTableData(DataTableImport.Table.LevelSizeDataForEnemy), StringComparison.Ordinal);

        // The count is not a table.
        probe.StartRoutine(DataTableImport.LoadTableData(DataTableImport.Table.Max));
        Assert.Null(DataTableImport.GetTableData(DataTableImport.Table.Max));
        // The error is there without a step, so the bad table is turned away before the routine
        // waits.
        Assert.Equal(1, _host.World.Log.Count(LogLevel.Error, "Data table Max does not exist"));
    }

    [Fact]
    public void Each_world_keeps_the_texts_it_loaded()
    {
        using var other = new LevelTableHost();
        var mine = _host.LoadPlayerTable(LevelTableHost.Rows((1, 1f)));
        // The second world loads after the first. Texts held in one common place would now show
        // level 7 to both.
        var theirs = other.LoadPlayerTable(LevelTableHost.Rows((1, 1f), (7, 3f)));

        Assert.Equal(1, mine.MaxLevel);
        Assert.Equal(7, theirs.MaxLevel);
        Assert.DoesNotContain("\"Level\": 7", DataTableImport.GetTableData(DataTableImport.Table.LevelSizeDataForPlayer, _host.World), StringComparison.Ordinal);
        Assert.Contains("\"Level\": 7", DataTableImport.GetTableData(DataTableImport.Table.LevelSizeDataForPlayer, other.World), StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_tables_load_from_level_one_at_size_one()
    {
        // Uses the real content folder in place of the temporary one, so a broken shipped table
        // fails here.
        var stepper = new Outgrow.Engine.Core.FrameStepper(GameContent.Root);
        var o = stepper.World.CreateObject("Tables");
        var player = o.AddComponent<LevelSizeDataTableForPlayer>();
        var enemy = o.AddComponent<LevelSizeDataTableForEnemy>();
        stepper.Step(2);

        Assert.True(player.IsLoadComplete);
        Assert.True(enemy.IsLoadComplete);
        Assert.Equal((1, 1_000_000), (player.MinLevel, player.MaxLevel));
        Assert.Equal((1, 1_000_000), (enemy.MinLevel, enemy.MaxLevel));
        Assert.True(player.TryGetDataFromLevel(1, out var p) && p.Value == 1f);
        Assert.True(enemy.TryGetDataFromLevel(1, out var e) && e.Value == 1f);

        // Instance finds the table of the world that is entered, so the scope must be open before
        // it is read.
        using var scope = stepper.World.Enter();
        Assert.Same(player, LevelSizeDataTableForPlayer.Instance);
        Assert.Same(enemy, LevelSizeDataTableForEnemy.Instance);
        Assert.Equal(0, stepper.World.Log.Count(LogLevel.Error, string.Empty));
    }

    /// <summary>
    /// An empty component, needed because a routine is started on one.
    /// </summary>
    private sealed class ImportProbe : SceneComponent
    {
    }
}
