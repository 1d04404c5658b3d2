using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Outgrow.Bench.Startup;

namespace Outgrow.Bench.Window;

/// <summary>
/// The window's frame benchmark: plays a stage in the real executable's window with the bot
/// (--autoplay --stats, a fresh data folder each run) and, run for run in turn with it, the bare
/// stage frame of bench/Outgrow.WindowProbe (sky, a 4,000-triangle track, 8 lit spheres, the game's
/// window size and flags, four samples a pixel), the floor the game's frame is set against. Prints
/// each pair's medians and 99th percentiles, the game's draw calls, the ratio of the medians and the
/// machine's load when the pair started, then the median and spread over the runs. Software GL
/// shares the machine's cores with whatever else runs: interleaving lets a busy moment fall on both
/// alike, and the load says how far a run's slowest frames can be trusted. Builds both in Release
/// first, and opens an Xvfb of its own for them whatever DISPLAY says.
/// </summary>
internal static partial class WindowFrameRun
{
    public const string Command = "window";

    /// <summary>
    /// Applies to each run separately, so a large --frames value can exceed it.
    /// </summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(3);

    public static bool IsCommand(string[] args) => args.Length > 0 && args[0] == Command;

    public static int Execute(string[] args)
    {
        int stage = 3, runs = 5, frames = 1200;
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] is "--stage" or "--runs" or "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                (stage, runs, frames) = args[i] switch
                {
                    "--stage" => (n, runs, frames),
                    "--runs" => (stage, n, frames),
                    _ => (stage, runs, n),
                };
                i++;
            }
            else
            {
                Console.Error.WriteLine($"unknown or incomplete argument '{args[i]}'");
                Console.Error.WriteLine($"usage: {Command} [--stage N] [--runs N] [--frames N]   (N >= 1; defaults stage 3, 5 runs of 1200 frames)");
                return 2;
            }
        }

        try
        {
            var game = ReleaseBuild.Game();
            var probe = ReleaseBuild.Executable(Path.Combine("bench", "Outgrow.WindowProbe", "Outgrow.WindowProbe.csproj"), "Outgrow.WindowProbe");
            using var display = VirtualDisplay.OpenOwn();
            var ci = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(ci, $"window frames: stage {stage} beside the bare stage frame (4× multisampling), {runs} runs of {frames} frames each, {Environment.ProcessorCount} cores"));
            var pairs = new List<(Sample Game, Sample Floor)>();
            var frameArgs = new[] { "--frames", frames.ToString(ci) };
            for (var run = 0; run < runs; run++)
            {
                var load = OneMinuteLoad();

                // Each goes first in every other pair, so neither always meets the machine as the other left it.
                Sample PlayGame() => MeasureGame(game, stage, frames, display.Name);
                Sample PlayFloor() => Measure(probe, ["stage", .. frameArgs, "--msaa"], display.Name);
                var (g, f) = run % 2 == 0 ? (PlayGame(), PlayFloor()) : Swap(PlayFloor(), PlayGame());
                pairs.Add((g, f));
                Console.WriteLine(string.Create(ci, $"  run {run + 1}: game median {g.MedianMs,6:0.00} ms, 99th percentile {g.P99Ms,6:0.00} ms, worst {g.WorstMs,6:0.0} ms at frame {g.WorstFrame} ({g.WorstWhere}), draw calls {g.DrawCalls} (at most {g.MaxDrawCalls}) | bare stage median {f.MedianMs,5:0.00} ms, 99th percentile {f.P99Ms,6:0.00} ms | {g.MedianMs / f.MedianMs:0.00}× | load {load:0.0}"));
            }

            static string Spread(IEnumerable<double> v, string unit) => string.Create(CultureInfo.InvariantCulture, $"{Median(v),6:0.00}{unit} (runs {v.Min():0.00}-{v.Max():0.00})");
            Console.WriteLine($"game median frame:          {Spread(pairs.Select(p => p.Game.MedianMs), " ms")}");
            Console.WriteLine($"game 99th percentile frame: {Spread(pairs.Select(p => p.Game.P99Ms), " ms")}");
            var worst = pairs.Select(p => p.Game).MaxBy(g => g.WorstMs);
            Console.WriteLine(string.Create(ci, $"game worst frame:           {Spread(pairs.Select(p => p.Game.WorstMs), " ms")}; the slowest at frame {worst.WorstFrame} ({worst.WorstWhere})"));
            Console.WriteLine($"bare stage median frame:    {Spread(pairs.Select(p => p.Floor.MedianMs), " ms")}");
            Console.WriteLine($"bare stage 99th percentile: {Spread(pairs.Select(p => p.Floor.P99Ms), " ms")}");
            Console.WriteLine($"game ÷ bare stage (median): {Spread(pairs.Select(p => p.Game.MedianMs / p.Floor.MedianMs), "×")}");
            Console.WriteLine(string.Create(ci, $"draw calls:                 {Median(pairs.Select(p => (double)p.Game.DrawCalls)):0} a frame (median; bare stage {pairs[0].Floor.DrawCalls}), {pairs.Max(p => p.Game.MaxDrawCalls)} at most; load {pairs.Min(p => p.Game.Load):0.0}-{pairs.Max(p => p.Game.Load):0.0}"));
            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static (Sample, Sample) Swap(Sample first, Sample second) => (second, first);

    /// <summary>
    /// Needs at least one value, which holds because runs is at least 1. An even count averages the
    /// middle two: 4, 6, 8, 10 gives 7.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static Sample MeasureGame(string game, int stage, int frames, string display)
    {
        var data = Directory.CreateTempSubdirectory("outgrow-window-bench-");
        try
        {
            return Measure(game, ["--stage", stage.ToString(CultureInfo.InvariantCulture), "--autoplay", "--stats", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data.FullName], display);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>One run of a program that prints the figures of --stats at its end.</summary>
    private static Sample Measure(string file, string[] args, string display)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = display;
        var load = OneMinuteLoad();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{file} did not start");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        var what = $"{Path.GetFileName(file)} {string.Join(' ', args)}";
        if (!process.WaitForExit(RunLimit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new InvalidOperationException($"{what} was still running after {RunLimit.TotalSeconds:0} s and was stopped");
        }

        var text = output.Result;
        _ = errors.Result;
        var times = FrameTimes().Match(text);
        var calls = DrawCalls().Match(text);
        var worst = WorstFrame().Match(text);
        if (process.ExitCode != 0 || !times.Success || !calls.Success)
        {
            throw new InvalidOperationException($"{what} exited with {process.ExitCode} without its figures:\n{text}");
        }

        return new Sample(
            double.Parse(times.Groups[1].Value, CultureInfo.InvariantCulture),
            double.Parse(times.Groups[2].Value, CultureInfo.InvariantCulture),
            int.Parse(calls.Groups[1].Value, CultureInfo.InvariantCulture),
            int.Parse(calls.Groups[2].Value, CultureInfo.InvariantCulture),
            load,
            worst.Success ? double.Parse(worst.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN,
            worst.Success ? long.Parse(worst.Groups[2].Value, CultureInfo.InvariantCulture) : 0,
            worst.Success ? worst.Groups[3].Value : string.Empty);
    }

    /// <summary>
    /// The first field of /proc/loadavg is the one-minute average, so "0.52 0.58 0.59 ..." gives
    /// 0.52. Where the file does not exist the result is NaN, and the run goes on without a load
    /// figure.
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

    /// <summary>
    /// Has to match the wording the game prints, so the two must change together. "median 16.67 ms,
    /// 99th percentile 17.20 ms" yields 16.67 and 17.20.
    /// </summary>
    [GeneratedRegex(@"median ([0-9.]+) ms, 99th percentile ([0-9.]+) ms")]
    private static partial Regex FrameTimes();

    /// <summary>
    /// Captures digits only, which lets Measure parse both groups as int.
    /// </summary>
    [GeneratedRegex(@"draw calls: ([0-9]+) per frame \(median\), ([0-9]+) at most")]
    private static partial Regex DrawCalls();

    // The game says which frame was its worst and how much of it the update took; the probe does not.
    [GeneratedRegex(@"worst frame: ([0-9.]+) ms, frame ([0-9]+): (update [0-9.]+ ms, drawing and presenting [0-9.]+ ms)")]
    private static partial Regex WorstFrame();

    private readonly record struct Sample(double MedianMs, double P99Ms, int DrawCalls, int MaxDrawCalls, double Load, double WorstMs = double.NaN, long WorstFrame = 0, string WorstWhere = "");
}
