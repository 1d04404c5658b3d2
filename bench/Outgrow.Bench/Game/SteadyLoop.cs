using System.Diagnostics;
using System.Globalization;

namespace Outgrow.Bench.Game;

/// <summary>
/// "loop [--stage N] [--seconds S]": plays the benchmark's stretch of a stage (the same warm-up and
/// frames as <see cref="RunningStageBenchmark"/>) over and over for a while, printing the cost per
/// frame of each stretch. Made to run under a sampling profiler, which needs a process that spends
/// its time in steady frames rather than in set-up. Each stretch boots a world afresh, so the
/// boot (the game booted up to the first frame of play) is timed too.
/// </summary>
internal static class SteadyLoop
{
    public const string Command = "loop";

    public static bool IsCommand(string[] args) => args.Length > 0 && args[0] == Command;

    public static int Execute(string[] args)
    {
        var stage = 3;
        var seconds = 10d;
        for (var i = 1; i + 1 < args.Length; i += 2)
        {
            var ok = int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= 1;
            switch (args[i])
            {
                case "--stage" when ok:
                    stage = value;
                    break;
                case "--seconds" when ok:
                    seconds = value;
                    break;
                default:
                    Console.Error.WriteLine($"usage: {Command} [--stage N] [--seconds S]   (whole numbers of at least 1)");
                    return 2;
            }
        }

        var all = new List<double>();
        var boots = new List<double>();
        var deadline = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < deadline)
        {
            var bootStart = Stopwatch.GetTimestamp();
            var run = new StageRunFixture(stage);
            boots.Add(Stopwatch.GetElapsedTime(bootStart).TotalMilliseconds);
            run.Host.Step(RunningStageBenchmark.WarmupFrames);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            run.Host.Step(RunningStageBenchmark.FramesPerIteration);
            var us = Stopwatch.GetElapsedTime(start).TotalMicroseconds / RunningStageBenchmark.FramesPerIteration;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            all.Add(us);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stage {stage}: {us:F2} us per frame, {(double)bytes / RunningStageBenchmark.FramesPerIteration:F1} bytes per frame"));
        }

        // The first half warms the JIT up (tiering, on-stack replacement): only the second half counts.
        var warm = all.GetRange(all.Count / 2, all.Count - (all.Count / 2));
        warm.Sort();
        var warmBoots = boots.GetRange(boots.Count / 2, boots.Count - (boots.Count / 2));
        warmBoots.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stage {stage}: boot to the first frame of play, median {warmBoots[warmBoots.Count / 2]:F1} ms, best {warmBoots[0]:F1} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stage {stage}: the last {warm.Count} of {all.Count} stretches: median {warm[warm.Count / 2]:F2} us, best {warm[0]:F2} us, worst {warm[^1]:F2} us per frame"));
        return 0;
    }
}
