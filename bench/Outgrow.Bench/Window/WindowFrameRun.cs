using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Outgrow.Bench.Startup;

namespace Outgrow.Bench.Window;

/// <summary>
/// The window's frame benchmark: plays a stage in the real executable's window with the bot
/// (--autoplay --stats, a fresh data folder each run) several times, and prints each run's median
/// and 99th-percentile frame and draw calls, with the machine's load when it started, then the
/// median and the spread over the runs. Software GL shares the machine's cores with whatever else
/// runs, so the load says how far a run's slowest frames can be trusted. Builds the game in Release
/// first; uses DISPLAY, or an Xvfb of its own when that is not set.
/// </summary>
internal static partial class WindowFrameRun
{
    public const string Command = "window";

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
            using var display = VirtualDisplay.Open();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window frames: stage {stage}, {runs} runs of {frames} frames, {Environment.ProcessorCount} cores"));
            var samples = new List<Sample>();
            for (var run = 0; run < runs; run++)
            {
                var s = Measure(game, stage, frames, display.Name);
                samples.Add(s);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  run {run + 1}: median {s.MedianMs,6:0.00} ms, 99th percentile {s.P99Ms,6:0.00} ms, worst {s.WorstMs,6:0.0} ms at frame {s.WorstFrame} ({s.WorstWhere}), draw calls {s.DrawCalls} (at most {s.MaxDrawCalls}), load {s.Load:0.0}"));
            }

            static string Spread(IEnumerable<double> v) => string.Create(CultureInfo.InvariantCulture, $"{Median(v),6:0.00} ms (runs {v.Min():0.00}-{v.Max():0.00})");
            Console.WriteLine($"median frame:          {Spread(samples.Select(s => s.MedianMs))}");
            Console.WriteLine($"99th percentile frame: {Spread(samples.Select(s => s.P99Ms))}");
            var worst = samples.MaxBy(s => s.WorstMs);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"worst frame:           {Spread(samples.Select(s => s.WorstMs))}; the slowest at frame {worst.WorstFrame} ({worst.WorstWhere})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw calls:            {Median(samples.Select(s => (double)s.DrawCalls)):0} a frame (median), {samples.Max(s => s.MaxDrawCalls)} at most; load {samples.Min(s => s.Load):0.0}-{samples.Max(s => s.Load):0.0}"));
            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static Sample Measure(string game, int stage, int frames, string display)
    {
        var data = Directory.CreateTempSubdirectory("outgrow-window-bench-");
        try
        {
            var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--stage", stage.ToString(CultureInfo.InvariantCulture), "--autoplay", "--stats", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data.FullName })
            {
                start.ArgumentList.Add(a);
            }

            start.Environment["DISPLAY"] = display;
            var load = OneMinuteLoad();
            using var process = Process.Start(start) ?? throw new InvalidOperationException($"{game} did not start");
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(RunLimit))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                throw new InvalidOperationException($"stage {stage} was still running after {RunLimit.TotalSeconds:0} s and was stopped");
            }

            var text = output.Result;
            _ = errors.Result;
            var times = FrameTimes().Match(text);
            var calls = DrawCalls().Match(text);
            var worst = WorstFrame().Match(text);
            if (process.ExitCode != 0 || !times.Success || !calls.Success || !worst.Success)
            {
                throw new InvalidOperationException($"stage {stage} exited with {process.ExitCode} without its figures:\n{text}");
            }

            return new Sample(
                double.Parse(times.Groups[1].Value, CultureInfo.InvariantCulture),
                double.Parse(times.Groups[2].Value, CultureInfo.InvariantCulture),
                int.Parse(calls.Groups[1].Value, CultureInfo.InvariantCulture),
                int.Parse(calls.Groups[2].Value, CultureInfo.InvariantCulture),
                double.Parse(worst.Groups[1].Value, CultureInfo.InvariantCulture),
                long.Parse(worst.Groups[2].Value, CultureInfo.InvariantCulture),
                worst.Groups[3].Value,
                load);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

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

    [GeneratedRegex(@"median ([0-9.]+) ms, 99th percentile ([0-9.]+) ms")]
    private static partial Regex FrameTimes();

    [GeneratedRegex(@"draw calls: ([0-9]+) per frame \(median\), ([0-9]+) at most")]
    private static partial Regex DrawCalls();

    [GeneratedRegex(@"worst frame: ([0-9.]+) ms, frame ([0-9]+): (update [0-9.]+ ms, drawing and presenting [0-9.]+ ms)")]
    private static partial Regex WorstFrame();

    private readonly record struct Sample(double MedianMs, double P99Ms, int DrawCalls, int MaxDrawCalls, double WorstMs, long WorstFrame, string WorstWhere, double Load);
}
