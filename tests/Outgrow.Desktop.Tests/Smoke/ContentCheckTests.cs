/*
 * Runs the content check on the shipped data files and on copies damaged in known ways, and pins
 * down its exit codes and report lines. Most tests start the game as a process and read its
 * captured output; two call ContentCheckCommand.Run in the test process with a StringWriter, which
 * lets one of them pass its own solver options. Damage goes only into the copy that
 * CopyShippedContent puts under the test's temporary folder. The report ends with its summary, so
 * the tests look for that at lines[^1] and for stages and problems before it.
 */
using Outgrow.Desktop.Hosting;
using Outgrow.Desktop.Tests.Support;
using Outgrow.Game.Autoplay;
namespace Outgrow.Desktop.Tests.Smoke;

/// <summary>"--check-content" on the shipped content and on a copy broken on purpose.</summary>
public sealed class ContentCheckTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own folder and may
    /// damage its copy freely.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("outgrow-content-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void The_shipped_content_is_sound_exit_0_every_stage_winnable_and_one_summary_line()
    {
        var run = GameProcess.Run(null, "--check-content");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        // Dropping empty entries removes the piece after the final newline; otherwise lines[^1]
        // would be empty and not the summary.
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("content OK: no problems in the data files under ", lines[^1], StringComparison.Ordinal);
        // Assert.All passes on an empty collection, so a report without stage lines has to be
        // caught here.
        Assert.NotEmpty(lines[..^1]);
        // Two forms are accepted: a search result that is both winnable and losable, or a count of
        // bot wins out of 20 seeds. "cannot be won" matches neither. The pattern has no end
        // anchor, so a note after the result is allowed.
        Assert.All(lines[..^1], l => Assert.Matches(@"^stage \d+ \(Stages/[^)]+\.json\): (winnable, best final level \d+; losable|the bot wins \d+ of 20 seeds \(\d+ %\))", l));
        Assert.Equal(string.Empty, run.Errors);
    }

    [Fact]
    public void A_broken_copy_lists_every_problem_by_file_field_and_value_and_exits_1()
    {
        var content = CopyShippedContent();
        // Adding a minus sign turns a width of 4 into -4, for example: the JSON still parses, so
        // the value itself has to be reported.
        Replace(Path.Combine(content, "Stages", "Stage02.json"), "\"width\": ", "\"width\": -", once: true);
        Replace(Path.Combine(content, "DataTable", "LevelSizeDataTableForEnemy.json"), "{\"Level\": 1, \"Value\": 1.0}", "{\"Level\": 1, \"Value\": 0}", once: true);

        var run = GameProcess.Run(null, "--check-content", "--content", content);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The expected text stops at the minus sign, so the test does not depend on the width the
        // stage ships with.
        Assert.Contains(lines, l => l.StartsWith("Stages/Stage02.json: width = -", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("DataTable/LevelSizeDataTableForEnemy.json: ", StringComparison.Ordinal) && l.Contains("Value = 0", StringComparison.Ordinal));
        Assert.Equal($"content has 2 problems ({content})", lines[^1]);
        Assert.DoesNotContain("Exception", run.Output + run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_stage_no_path_wins_is_an_error_naming_it_and_exits_1()
    {
        // Sound files, but every lane of the one listed stage meets an enemy at or above the player's level 5.
        var content = CopyShippedContent();
        File.WriteAllText(Path.Combine(content, "Stages", "StageList.json"), """{ "stages": ["Stages/Wall"] }""");
        // The three enemies stand at distance 30 of a straight path 60 long, one in each of lanes
        // 0 to 2, so changing lane finds no gap. Levels 5, 9 and 5 cover both the equal and the
        // higher enemy.
        File.WriteAllText(Path.Combine(content, "Stages", "Wall.json"), """
            { "width": 4, "laneCount": 3,
              "path": [ { "position": [0, 0, 0], "handleIn": [0, 0, -10], "handleOut": [0, 0, 10] }, { "position": [0, 0, 60], "handleIn": [0, 0, -10] } ],
              "objects": [ { "kind": "Enemy", "lane": 0, "distance": 30, "level": 5 }, { "kind": "Enemy", "lane": 1, "distance": 30, "level": 9 }, { "kind": "Enemy", "lane": 2, "distance": 30, "level": 5 } ] }
            """);
        using var output = new StringWriter();

        var exit = ContentCheckCommand.Run(content, output);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(exit == ExitCodes.Failure, output.ToString());
        Assert.Contains(lines, l => l.StartsWith("stage 1 (Stages/Wall.json): cannot be won; losable", StringComparison.Ordinal));
        // The stage appears twice, once as a search result and once as a problem, but the summary
        // counts it once and uses the singular. This overload of Contains wants a whole line to
        // match.
        Assert.Contains("Stages/Wall.json: stage = 1: cannot be won by any searched path", lines);
        Assert.Equal($"content has 1 problem ({content})", lines[^1]);
    }

    [Fact]
    public void The_check_says_the_same_on_one_core_and_on_many_budget_run_out_included()
    {
        // Two shipped stages side by side, on a budget that runs out partway through each search:
        // a budget counted in wall time would stop at a different row with one core than with many.
        var content = CopyShippedContent();
        File.WriteAllText(Path.Combine(content, "Stages", "StageList.json"), """{ "stages": ["Stages/Stage01", "Stages/Stage03"] }""");
        const long budget = 4000;

        var alone = Check(content, new StageSolverOptions { Parallelism = 1, FramesPerStage = budget });
        // The pool's minimum belongs to the whole process, so it is read first and put back in the
        // finally block, even when the check throws.
        ThreadPool.GetMinThreads(out var workers, out var ports);
        string crowded;
        try
        {
            // Below its minimum the pool starts threads at once; above it they are added slowly.
            // Without the raise, the parallelism asked for next, 128 on 8 cores, might never be
            // reached.
            ThreadPool.SetMinThreads(Math.Max(workers, 256), ports);
            crowded = Check(content, new StageSolverOptions { Parallelism = 16 * Environment.ProcessorCount, FramesPerStage = budget });
        }
        finally
        {
            ThreadPool.SetMinThreads(workers, ports);
        }

        Assert.Equal(alone, crowded);
        // Lines about bot wins also start with "stage ", so they are left out; one search line for
        // each of the two listed stages must remain.
        var stageLines = alone.Split('\n').Where(l => l.StartsWith("stage ", StringComparison.Ordinal) && !l.Contains("the bot wins", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, stageLines.Length);
        // Shows that the budget really ran out in both searches; otherwise the equality above
        // would only have compared finished ones.
        Assert.All(stageLines, l => Assert.EndsWith("(the search's frame budget ran out)", l.TrimEnd(), StringComparison.Ordinal));

        static string Check(string content, StageSolverOptions options)
        {
            using var output = new StringWriter();
            ContentCheckCommand.Run(content, output, options);
            return output.ToString();
        }
    }

    [Fact]
    public void A_run_whose_size_table_is_broken_stops_with_exit_1_instead_of_waiting_for_ever()
    {
        var content = CopyShippedContent();
        File.WriteAllText(Path.Combine(content, "DataTable", "LevelSizeDataTableForPlayer.json"), "{ \"Elements\": [ ");

        // No --frames is given, so no frame limit can end this run: the game has to give up by
        // itself.
        var run = GameProcess.Run(null, "--headless", "--stage", "1", "--autoplay", "--content", content, "--data-dir", Path.Combine(_dir.FullName, "data"));

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("The level size table \"DataTable/LevelSizeDataTableForPlayer\" did not load", run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("cleared", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_content_folder_that_is_not_there_is_a_failure_not_a_crash()
    {
        var missing = Path.Combine(_dir.FullName, "nowhere");

        // The same missing folder is tried both ways: the check names it in its report on standard
        // output, the game on standard error.
        var check = GameProcess.Run(null, "--check-content", "--content", missing);
        var play = GameProcess.Run(null, "--headless", "--frames", "10", "--content", missing, "--data-dir", Path.Combine(_dir.FullName, "data"));

        Assert.Equal(1, check.ExitCode);
        Assert.Contains("no such content folder", check.Output, StringComparison.Ordinal);
        Assert.Equal(1, play.ExitCode);
        Assert.Contains($"no content folder at '{missing}'", play.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void The_whole_file_system_as_content_is_walked_only_up_to_a_bound_and_refused_with_exit_1()
    {
        var check = GameProcess.Run(null, "--check-content", "--content", "/");

        Assert.Equal(1, check.ExitCode);
        // The leading "." is the content folder itself, written as a path relative to it.
        Assert.Contains(".: the content folder holds more than 5000 folders or 50000 files, far more than any content; the check reads no further", check.Output, StringComparison.Ordinal);
        Assert.EndsWith("(/)", check.Output.TrimEnd(), StringComparison.Ordinal);
        Assert.Equal(string.Empty, check.Errors);
    }

    // A folder the check may not read is a problem line naming it; what the game then cannot find
    // is said too, and the check ends with exit 1, however deep the folder.
    [FileModesTheory]
    [InlineData("Prefabs/Odd", 1)]
    [InlineData("Themes", 21)]
    [InlineData(".", 0)]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_folder_the_check_may_not_read_is_a_problem_line_and_exit_1(string folder, int problems)
    {
        var content = CopyShippedContent();
        // GetFullPath resolves the "." case to the content folder itself, so the path matches the
        // one in the expected message.
        var locked = Path.GetFullPath(Path.Combine(content, folder));
        Directory.CreateDirectory(locked);
        // The file has to be written before the mode is cleared, since afterwards the folder can
        // no longer be entered.
        File.WriteAllText(Path.Combine(locked, "Odd.json"), "{}");
        File.SetUnixFileMode(locked, UnixFileMode.None);
        GameProcess.Result run;
        try
        {
            run = FileModes.RunGame("--check-content", "--content", content);
        }
        finally
        {
            // Without its permissions back, the folder could not be emptied and Dispose would
            // fail.
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal($"{folder}: the folder cannot be read: Access to the path '{locked}' is denied.", lines[0]);
        // Zero marks the case whose count is not pinned; the others expect an exact number, with
        // "problem" for 1 and "problems" for 21.
        if (problems > 0)
        {
            Assert.Equal($"content has {problems} problem{(problems == 1 ? string.Empty : "s")} ({content})", lines[^1]);
        }
        else
        {
            // Nothing under the root can be reached: every file the game needs is named as missing.
            Assert.StartsWith("content has ", lines[^1], StringComparison.Ordinal);
        }

        Assert.DoesNotContain("content OK", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", run.Output + run.Errors, StringComparison.Ordinal);
        Assert.Equal(string.Empty, run.Errors);
    }

    private static void Replace(string file, string what, string with, bool once)
    {
        // A missing text fails the test at once, so a change in the shipped files cannot leave the
        // copy sound unnoticed. With once set, only the first match is cut out and replaced;
        // otherwise all matches are.
        var text = File.ReadAllText(file);
        var at = text.IndexOf(what, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{what}' not found in {file}");
        text = once ? text[..at] + with + text[(at + what.Length)..] : text.Replace(what, with, StringComparison.Ordinal);
        File.WriteAllText(file, text);
    }

    private string CopyShippedContent() => DirectoryCopy.ShippedContent(Path.Combine(_dir.FullName, "content"));
}
