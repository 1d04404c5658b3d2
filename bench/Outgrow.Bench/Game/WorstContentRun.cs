/*
 * Fills a temporary folder with a modified copy of the shipped content, boots the game on it in
 * this process and prints what that costs. Execute reads the arguments and then calls Write,
 * Measure and, when asked, Check; the order matters because the last two read the folder that
 * Write fills. That folder is all the steps share, and it is deleted however they end. An
 * InvalidOperationException from a step skips the remaining ones and gives exit code 1, while bad
 * arguments give 2 before anything is written.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Outgrow.Engine.Core;
using Outgrow.Game.Boot;
using Outgrow.Game.Flow;
using Outgrow.Game.Scenery;
using Outgrow.Game.Stages;

namespace Outgrow.Bench.Game;

/// <summary>
/// The worst content the ranges allow, measured: a copy of the shipped content whose first stage is
/// as long, wide and full as the stage rules let it be (the longest track on the most points and
/// segments, the most lanes, the most objects) in a theme with the most kinds of scenery at the
/// most pieces, the smallest pieces and the finest ground. Prints how long the stage takes to
/// build (boot to the first frame of play), the live memory then, the size of one copy of the run
/// (the stage solver makes one for every path it branches), and, with --check, the time and peak
/// resident memory of the real executable's content check of that content.
/// </summary>
internal static class WorstContentRun
{
    public const string Command = "worst";

    /// <summary>
    /// The most frames Measure plays while waiting for the run to start, five times what
    /// StageRunFixture allows for the same wait.
    /// </summary>
    private const int BootBudget = 3000;

    public static bool IsCommand(string[] args) => args.Length > 0 && args[0] == Command;

    public static int Execute(string[] args)
    {
        var objects = StageFile.MaxObjects;
        var check = false;
        // The --objects test moves i onto the value while parsing it. If the parse fails i has
        // already moved, but the usage branch returns, so nothing reads it again. Zero is accepted
        // and gives a stage with no objects.
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] == "--check")
            {
                check = true;
            }
            else if (args[i] == "--objects" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out var n) && n >= 0)
            {
                objects = n;
            }
            else
            {
                Console.Error.WriteLine($"usage: {Command} [--objects N] [--check]   (default: the most a stage may hold, {StageFile.MaxObjects})");
                return 2;
            }
        }

        // Made before the try, so the finally block has a folder to delete whichever step throws.
        var root = Directory.CreateTempSubdirectory("outgrow-worst-").FullName;
        try
        {
            Write(Path.Combine(AppContext.BaseDirectory, "content"), root, objects);
            Measure(root);
            if (check)
            {
                Check(root);
            }

            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Runs in this process so that the garbage collector's own counters can be read. It throws
    /// when the stage does not reach play, which also keeps Check from running.
    /// </summary>
    private static void Measure(string root)
    {
        // Started before the stepper is constructed, so its construction counts as part of the
        // boot.
        var clock = Stopwatch.StartNew();
        var stepper = new FrameStepper(root, 1);
        var world = stepper.World;
        // Inside the content copy, so whatever the run saves is deleted along with it.
        world.DataDirectory = Path.Combine(root, "data");
        GameBoot.Start(world, new GameBootOptions(StageId: 1, Autoplay: true));
        stepper.StepUntil(() => world.FindFirst<GameManager>()?.CurrentState == GameManager.GameState.GameWait, BootBudget);
        // Read before the state check and the forced collection, so neither adds to the build
        // time.
        var built = clock.Elapsed.TotalSeconds;
        var game = world.FindFirst<GameManager>();
        // Stepping can also end because the budget ran out. A missing GameManager gives null here,
        // which differs from GameWait too, so both cases fail and game is not null below.
        if (game?.CurrentState != GameManager.GameState.GameWait)
        {
            throw new InvalidOperationException($"the worst stage did not start (state {game?.CurrentState}): {string.Join(" | ", world.Log.Recent.Where(e => e.Level >= Outgrow.Engine.Logging.LogLevel.Warning).Select(e => e.Message).Take(5))}");
        }

        // The forced collection drops the garbage left by the boot, so the figure is what the
        // running stage keeps alive.
        var live = GC.GetTotalMemory(forceFullCollection: true);
        var copier = new StateCopier();
        // This counter adds up bytes allocated on this thread and does not fall when memory is
        // collected. The difference therefore includes temporary objects made during the copy, but
        // not the copier itself, which was constructed before the reading.
        var before = GC.GetAllocatedBytesForCurrentThread();
        copier.Copy(stepper);
        var copy = GC.GetAllocatedBytesForCurrentThread() - before;
        var stage = game.Stage!;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"worst stage: {stage.Length:0} m, {stage.m_NumOfLane} lanes, {stage.m_EnemyList?.Length ?? 0} enemies; {world.Log.Recent.FirstOrDefault(e => e.Message.Contains("pieces of scenery", StringComparison.Ordinal)).Message}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"built in {built:0.00} s (boot to the first frame of play, {world.Time.FrameCount} frames); live memory {live / 1048576.0:0} MB; one copy of the run {copy / 1048576.0:0} MB, {copier.ObjectsCopied} objects"));
    }

    private static void Check(string root)
    {
        var game = ReleaseBuild.Game();
        var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("--check-content");
        start.ArgumentList.Add("--content");
        start.ArgumentList.Add(root);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{game} did not start");
        // Both streams are drained while the process runs. Left unread, a full pipe would block
        // the process on its next write and the loop below would not end.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        long peak = 0;
        // Resident memory is sampled each 200 ms, so a shorter spike can be missed, and a check
        // that ends within the first wait reports a peak of 0.
        while (!process.WaitForExit(200))
        {
            // The check runs in a child on the server collector: the whole tree counts.
            peak = Math.Max(peak, TreePeakKilobytes(process.Id));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"content check: exit {process.ExitCode} in {clock.Elapsed.TotalSeconds:0.0} s, peak resident {peak / 1024.0:0} MB"));
        // Result waits for the end of the stream. Lines that start with neither "stage " nor
        // "content" are dropped.
        Console.Write(output.Result.Split('\n').Where(l => l.StartsWith("stage ", StringComparison.Ordinal) || l.StartsWith("content", StringComparison.Ordinal)).Select(l => l + "\n").Aggregate(string.Empty, string.Concat));
        Console.Error.Write(errors.Result);
    }

    /// <summary>
    /// Adds up the current resident memory of the process and of those whose parent it is, one
    /// level down. This is a single reading; Check keeps the largest.
    /// </summary>
    private static long TreePeakKilobytes(int pid)
    {
        long total = 0;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            // Process folders in /proc are named by number; the rest, such as /proc/sys, are
            // skipped.
            if (!int.TryParse(Path.GetFileName(dir), CultureInfo.InvariantCulture, out var p))
            {
                continue;
            }

            try
            {
                var status = File.ReadAllLines(Path.Combine(dir, "status"));
                var parent = status.FirstOrDefault(l => l.StartsWith("PPid:", StringComparison.Ordinal));
                // The line reads "PPid:", a tab and the number, so the last piece after splitting
                // on tabs is the parent's id.
                if (p == pid || (parent is not null && parent.Split('\t', StringSplitOptions.RemoveEmptyEntries)[^1].Trim() == pid.ToString(CultureInfo.InvariantCulture)))
                {
                    var rss = status.FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
                    // A process that has no VmRSS line, such as one that has exited but is not yet
                    // reaped, adds 0.
                    total += rss is null ? 0 : long.Parse(rss.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
                }
            }
            catch (IOException)
            {
                // Ended meanwhile.
            }
        }

        return total;
    }

    /// <summary>The shipped content with stage 1 alone in the list, made the worst its rules allow.</summary>
    private static void Write(string shipped, string root, int objects)
    {
        // Folders come first because File.Copy does not create the one it copies into.
        foreach (var dir in Directory.GetDirectories(shipped, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(root, Path.GetRelativePath(shipped, dir)));
        }

        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(root, Path.GetRelativePath(shipped, file)));
        }

        // Points and lanes are literals, while the length and the default object count follow
        // StageFile, so a change to the stage rules does not move these two.
        const int points = 256;
        const int lanes = 16;
        var length = StageFile.MaxPathLength - 20f;
        // 256 points leave 255 gaps, so the last point, at step * 255, falls on the full length.
        var step = length / (points - 1);
        var path = new JsonArray();
        for (var i = 0; i < points; i++)
        {
            // The track is straight along the third axis. Handles a third of a gap long put the
            // control points between two neighbours at 0, 1/3, 2/3 and 1 of the gap, which spaces
            // the curve evenly.
            var point = new JsonObject { ["position"] = new JsonArray(0, 0, step * i), ["handleIn"] = new JsonArray(0, 0, -step / 3) };
            // Nothing follows the last point, so it gets no outgoing handle and no segments. The
            // other 255 points give 255 * 256 = 65,280 segments.
            if (i < points - 1)
            {
                point["handleOut"] = new JsonArray(0, 0, step / 3);
                point["segments"] = 256;
            }

            path.Add(point);
        }

        var placed = new JsonArray();
        for (var i = 0; i < objects; i++)
        {
            // Lanes and levels cycle while the distance grows evenly from 20 to just under length
            // - 20. Object 17 stands in lane 1 at level 18; of 100 objects, number 50 stands at
            // the middle of the track.
            placed.Add(new JsonObject { ["kind"] = "Enemy", ["lane"] = i % lanes, ["distance"] = 20 + ((length - 40) * i / Math.Max(1, objects)), ["level"] = 1 + (i % 50) });
        }

        var stage = new JsonObject { ["name"] = "Worst", ["width"] = 4, ["laneCount"] = lanes, ["theme"] = "Worst", ["path"] = path, ["goal"] = new JsonObject { ["distancePastEnd"] = 4 }, ["objects"] = placed };
        File.WriteAllText(Path.Combine(root, "Stages", "Stage01.json"), stage.ToJsonString());
        // Each listed stage is built at start-up, so listing one keeps the others out of the
        // measured time and memory.
        File.WriteAllText(Path.Combine(root, "Stages", "StageList.json"), """{ "stages": ["Stages/Stage01"] }""");

        // Sorted because the file system promises no order, and the loop below picks templates by
        // index.
        var kinds = Directory.GetFiles(Path.Combine(root, "Prefabs", "Scenery"), "*.json").Select(f => "Prefabs/Scenery/" + Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();
        var scenery = new JsonArray();
        const int sceneryKinds = 32;
        for (var i = 0; i < sceneryKinds; i++)
        {
            // Templates repeat when there are fewer than 32: with 5 of them, entry 7 takes index
            // 2. At least one must exist, or the modulo fails. The density limit is divided among
            // the entries, so together they stay within it instead of reaching 32 times as much.
            scenery.Add(new JsonObject
            {
                ["template"] = kinds[i % kinds.Length],
                ["perHundredMetres"] = SceneryTheme.MaxPiecesPerHundredMetres / sceneryKinds,
                ["minOffset"] = 0,
                ["maxOffset"] = 500,
                ["minScale"] = 0.05,
                ["maxScale"] = 0.05,
            });
        }

        var theme = new JsonObject
        {
            ["seed"] = 1,
            ["ground"] = new JsonObject { ["cellSize"] = 2, ["margin"] = 600 },
            ["scenery"] = scenery,
        };
        // The file name must match the "theme" value written into the stage above.
        File.WriteAllText(Path.Combine(root, "Themes", "Worst.json"), theme.ToJsonString());
    }
}
