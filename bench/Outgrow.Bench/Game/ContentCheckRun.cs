/*
 * Times a child process from start to exit, several times over, and reports the spread as a
 * median. Execute parses the arguments, gets the executable's path, calls Measure once per run and
 * prints the summary. Measure signals a failed run with InvalidOperationException, which ends the
 * whole series and becomes exit code 1; bad arguments give 2.
 */
using System.Diagnostics;
using System.Globalization;

namespace Outgrow.Bench.Game;

/// <summary>
/// The content check's benchmark: runs the real executable's "--check-content" on the shipped
/// content several times (it reads every file, then the stage solver proves every stage) and prints
/// the wall time of each run, the median, the machine's load before them, and the check's per-stage verdicts. The executable is built in Release first.
/// </summary>
internal static class ContentCheckRun
{
    public const string Command = "check";

    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(5);

    public static bool IsCommand(string[] args) => args.Length > 0 && args[0] == Command;

    public static int Execute(string[] args)
    {
        var runs = 3;
        // "check --runs 0" parses but fails n > 0, and with three arguments it then lands in the
        // usage branch instead of running with the default.
        if (args.Length == 3 && args[1] == "--runs" && int.TryParse(args[2], CultureInfo.InvariantCulture, out var n) && n > 0)
        {
            runs = n;
        }
        else if (args.Length != 1)
        {
            Console.Error.WriteLine($"usage: {Command} [--runs N]   (N >= 1; default 3)");
            return 2;
        }

        try
        {
            var game = ReleaseBuild.Game();
            // Read before the first run so the runs' own work does not count; the first field is
            // the one-minute average.
            var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
            var walls = new List<double>();
            var output = string.Empty;
            for (var run = 0; run < runs; run++)
            {
                var (wall, text) = Measure(game);
                walls.Add(wall);
                // Overwritten each time, so only the last run's text is printed at the end.
                output = text;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {run + 1}: {wall:0.00} s"));
            }

            // Sorting puts the median at Count / 2: index 1 of 3 runs, and for 4 runs index 2, the
            // upper of the middle two.
            walls.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"content check of the shipped content: median {walls[walls.Count / 2]:0.00} s over {runs} runs on {Environment.ProcessorCount} cores (load before: {load})"));
            Console.Write(output);
            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static (double Wall, string Output) Measure(string game)
    {
        var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("--check-content");
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{game} did not start");
        // Drained in the background while standard output is read below; otherwise a full error
        // pipe could block the child and neither side would go on.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(RunLimit))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"the content check did not end within {RunLimit.TotalMinutes} minutes");
        }

        // Includes process start-up and reading its output.
        var wall = clock.Elapsed.TotalSeconds;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"the content check failed with exit code {process.ExitCode}:\n{output}{errors.Result}");
        }

        return (wall, output);
    }
}
