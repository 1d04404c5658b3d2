/*
 * Starts the game and a bare window in turns, timing each process from outside, and prints medians
 * and ratios. Execute builds the executables, opens a display and calls Measure once per row and
 * turn, gathering the Samples in one list per row. Measure watches the process's output for the
 * first-frame line while polling /proc for its memory. Print then reduces the lists to medians,
 * relying on the row order: game, bare window, multisampled window and, if given, the other build.
 * One failed run ends the benchmark with exit code 1 and no table.
 */
using System.Diagnostics;
using System.Globalization;

namespace Outgrow.Bench.Startup;

/// <summary>
/// The start-up benchmark: starts the real executable in a window several times, and beside it a
/// bare raylib window of the same size and flags (the window probe, as the game opens it and with
/// 4× multisampling added), and prints the median time from starting the process to its first drawn frame
/// (seen when the line "First frame drawn" arrives on its output) and the median peak resident
/// memory (VmHWM, read from /proc while it runs). Both executables are built in Release first.
/// Uses DISPLAY, or an Xvfb of its own when that is not set.
/// </summary>
internal static class StartupRun
{
    public const string Command = "startup";

    /// <summary>
    /// Has to match the text the measured executables print: the timing and OwnFigure both look for
    /// it, and a run without it counts as failed.
    /// </summary>
    private const string FirstFrame = "First frame drawn";

    /// <summary>
    /// Applies to each process started, not to the benchmark as a whole.
    /// </summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(2);

    public static bool IsCommand(string[] args) => args.Length > 0 && args[0] == Command;

    public static int Execute(string[] args)
    {
        var runs = 7;
        var frames = 180;
        string? against = null;
        // An option's value is read at i + 1 and then stepped over. A missing value, a count below
        // 1 or an --against path that does not exist ends in the usage message and exit code 2.
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] == "--against" && i + 1 < args.Length && File.Exists(args[i + 1]))
            {
                against = Path.GetFullPath(args[++i]);
            }
            else if (args[i] is "--runs" or "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                (runs, frames) = args[i] == "--runs" ? (n, frames) : (runs, n);
                i++;
            }
            else
            {
                Console.Error.WriteLine($"unknown or incomplete argument '{args[i]}'");
                Console.Error.WriteLine($"usage: {Command} [--runs N] [--frames N] [--against EXECUTABLE]   (N >= 1; defaults 7 runs of 180 frames; another build of the game, measured in the same turns)");
                return 2;
            }
        }

        try
        {
            var game = ReleaseBuild.Game();
            var probe = ReleaseBuild.Executable(Path.Combine("bench", "Outgrow.WindowProbe", "Outgrow.WindowProbe.csproj"), "Outgrow.WindowProbe");
            // Declared outside the inner try, so the display is still open while the data folder
            // is deleted and closes after that.
            using var display = VirtualDisplay.Open();
            var data = Directory.CreateTempSubdirectory("outgrow-startup-bench-");
            try
            {
                var frameArgs = new[] { "--frames", frames.ToString(CultureInfo.InvariantCulture) };
                // Print finds the rows by index, so their order is fixed: 0 is the game, 1 the
                // bare window that the ratios divide by, 2 the multisampled one. A new row must go
                // after these.
                var rows = new List<(string Name, string File, string[] Args)>
                {
                    ("game", game, [.. frameArgs, "--data-dir", data.FullName]),
                    ("bare raylib window (same flags)", probe, frameArgs),
                    ("bare raylib window, 4× multisampling", probe, [.. frameArgs, "--msaa"]),
                };
                if (against is not null)
                {
                    // Takes index 3, which Print recognises by there being more than three
                    // results. It uses the same data folder as the game.
                    rows.Add(("the other build (--against)", against, [.. frameArgs, "--data-dir", data.FullName]));
                }

                var results = rows.Select(_ => new List<Sample>()).ToArray();

                // Interleaved, so that a busy moment of the machine falls on all of them alike.
                var load = new List<double>();
                for (var run = 0; run < runs; run++)
                {
                    load.Add(OneMinuteLoad());
                    // With three rows the order is game, bare, multisampled, then game again,
                    // rather than all runs of one row together.
                    for (var r = 0; r < rows.Count; r++)
                    {
                        results[r].Add(Measure(rows[r].File, rows[r].Args, display.Name));
                    }
                }

                // Reached only when each run succeeded, so the lists all hold the same number of
                // samples.
                Print(runs, frames, rows.Select(r => r.Name).ToArray(), results);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"machine's load (1 minute) before each turn: {string.Join(", ", load.Select(l => l.ToString("0.0", CultureInfo.InvariantCulture)))} on {Environment.ProcessorCount} cores"));
                return 0;
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static void Print(int runs, int frames, string[] names, List<Sample>[] results)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-up: {runs} runs of {frames} frames each, medians"));
        Console.WriteLine($"{"",-38} {"first frame",12} {"(own figure)",13} {"peak resident",14}");
        for (var r = 0; r < names.Length; r++)
        {
            var s = results[r];
            // Peaks are in kilobytes, hence the division by 1024. A row whose runs all lack an own
            // figure shows NaN in that column.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{names[r],-38} {Median(s, x => x.FirstFrameMs),9:0} ms {Median(s, x => x.OwnFigureMs),10:0} ms {Median(s, x => x.PeakKb) / 1024.0,11:0.0} MB"));
        }

        // Left in kilobytes, since the unit cancels out in the ratios below.
        var game = Median(results[0], x => x.PeakKb);
        var bare = Median(results[1], x => x.PeakKb);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game's first frame: {Median(results[0], x => x.FirstFrameMs) / Median(results[1], x => x.FirstFrameMs):0.00}× the bare window's with the same flags"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game's peak resident memory: {game / bare:0.00}× the bare window's with the same flags, {game / Median(results[2], x => x.PeakKb):0.00}× with 4× multisampling"));
        if (results.Length > 3)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the other build: first frame {Median(results[3], x => x.FirstFrameMs) / Median(results[1], x => x.FirstFrameMs):0.00}×, peak resident memory {Median(results[3], x => x.PeakKb) / bare:0.00}× the bare window's"));
        }
    }

    /// <summary>
    /// Needs at least one sample, which Execute ensures by refusing fewer than one run.
    /// </summary>
    private static double Median(List<Sample> samples, Func<Sample, double> of)
    {
        var sorted = samples.Select(of).Order().ToArray();
        // Seven samples give index 3, the fourth smallest; four samples give the mean of indexes 1
        // and 2.
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>
    /// Runs one process to its end and returns its figures. It throws when the process outlives the
    /// limit, exits with a code other than 0 or prints no first-frame line, so a Sample always
    /// stands for a complete run.
    /// </summary>
    private static Sample Measure(string file, string[] args, string display)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // Replaces any inherited value, so each row draws on the same display.
        start.Environment["DISPLAY"] = display;
        double? firstFrame = null;
        double? ownFigure = null;
        // Taken before Process.Start, so creating the process is part of the measured time.
        var began = Stopwatch.GetTimestamp();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{file} did not start");
        // Called on another thread as lines arrive, so the time includes the line's way through
        // the pipe. The null test on firstFrame keeps the first match and ignores later ones; Data
        // is null when the stream ends.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && firstFrame is null && line.Contains(FirstFrame, StringComparison.Ordinal))
            {
                firstFrame = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
                ownFigure = OwnFigure(line);
            }
        };
        // The text is thrown away, but the stream must still be read, or a full pipe could stall
        // the process.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        // The high-water mark only grows, so its last reading before the end is the peak.
        long peak = 0;
        var status = $"/proc/{process.Id}/status";
        // The 5 ms wait doubles as the polling interval for both the memory reading and the time
        // limit.
        while (!process.WaitForExit(5))
        {
            // A failed reading returns 0, and Max then keeps the earlier peak.
            peak = Math.Max(peak, ReadHighWater(status));
            if (Stopwatch.GetElapsedTime(began) > RunLimit)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                throw new InvalidOperationException($"{Path.GetFileName(file)} {string.Join(' ', args)} was still running after {RunLimit.TotalSeconds:0} s and was stopped");
            }
        }

        // The wait with a timeout can return before the last output lines are handled. This one
        // also waits for the handlers, so firstFrame is settled before it is tested.
        process.WaitForExit();
        if (process.ExitCode != 0 || firstFrame is null)
        {
            throw new InvalidOperationException($"{Path.GetFileName(file)} {string.Join(' ', args)} exited with {process.ExitCode}{(firstFrame is null ? " without drawing a frame" : string.Empty)}");
        }

        // The own figure is optional: a first-frame line without a readable number still gives a
        // valid sample, with NaN in its place.
        return new Sample(firstFrame.Value, ownFigure ?? double.NaN, peak);
    }

    /// <summary>"First frame drawn 412 ms after …": the process's own figure, from the kernel's start time.</summary>
    private static double? OwnFigure(string line)
    {
        // Takes the first word after the marker, "412" in the example above. The caller has
        // already checked that the line contains the marker.
        var words = line[(line.IndexOf(FirstFrame, StringComparison.Ordinal) + FirstFrame.Length)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return words.Length > 0 && double.TryParse(words[0], CultureInfo.InvariantCulture, out var ms) ? ms : null;
    }

    /// <summary>
    /// The first field of /proc/loadavg is the one-minute average: "0.52 0.58 0.59 ..." gives 0.52.
    /// The figure is only printed, so a failed read becomes NaN and does not stop the benchmark.
    /// </summary>
    private static double OneMinuteLoad()
    {
        try
        {
            return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return double.NaN;
        }
    }

    private static long ReadHighWater(string status)
    {
        try
        {
            foreach (var line in File.ReadLines(status))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    // The rest of the line is padding, the number and its unit: "51234 kB" after
                    // trimming gives 51234.
                    return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
            // Gone between two readings.
        }

        // Stands for no reading, either because the process has gone or because its status has no
        // such line.
        return 0;
    }

    /// <summary>
    /// One run's figures: the time seen from this process, the time the measured process reports
    /// itself (NaN if none) and its peak memory in kilobytes.
    /// </summary>
    private readonly record struct Sample(double FirstFrameMs, double OwnFigureMs, long PeakKb);
}
