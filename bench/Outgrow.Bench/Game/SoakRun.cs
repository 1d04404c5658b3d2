using System.Diagnostics;
using System.Globalization;

namespace Outgrow.Bench.Game;

/// <summary>
/// Memory over a long run: the real executable (built in Release) plays headless with the bot, run
/// after run, and its resident memory is read from the system after every tenth of the runs asked
/// for. It stops by itself after that many runs (or a frame bound well past them), and prints the
/// resident memory at each mark, the growth over the first tenth and the spread after it: flat after
/// the first runs is what a long session needs.
/// </summary>
internal static class SoakRun
{
    public const string Command = "soak";

    /// <summary>Frames the executable may play a run on average before the soak gives up on the count.</summary>
    private const int FramesPerRunBound = 6000;

    public static bool IsCommand(string[] args) => args.Length > 0 && args[0] == Command;

    public static int Execute(string[] args)
    {
        var runs = 2000;
        if (args.Length == 3 && args[1] == "--runs" && int.TryParse(args[2], CultureInfo.InvariantCulture, out var n) && n >= 10)
        {
            runs = n;
        }
        else if (args.Length != 1)
        {
            Console.Error.WriteLine($"usage: {Command} [--runs N]   (N >= 10; default 2000)");
            return 2;
        }

        string game;
        try
        {
            game = ReleaseBuild.Game();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        var data = Directory.CreateTempSubdirectory("outgrow-soak-").FullName;
        try
        {
            return Soak(game, data, runs);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static int Soak(string game, string data, int runs)
    {
        var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--headless", "--autoplay", "--seed", "3", "--frames", ((long)runs * FramesPerRunBound).ToString(CultureInfo.InvariantCulture), "--data-dir", data })
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{game} did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var marks = new List<(int Runs, long Kilobytes)>();
        var step = runs / 10;
        var ended = 0;
        var clock = Stopwatch.StartNew();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: {runs} runs headless with the bot, resident memory after every {step}"));
        while (process.StandardOutput.ReadLine() is { } line)
        {
            // One line closes each run, won or lost: "Stage N cleared; next: stage M", or "failed".
            if (!line.Contains("; next: stage ", StringComparison.Ordinal))
            {
                continue;
            }

            ended++;
            if (ended % step == 0)
            {
                var kb = ResidentKilobytes(process.Id);
                marks.Add((ended, kb));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  after {ended,6} runs ({clock.Elapsed.TotalSeconds,6:0} s): {kb / 1024.0,7:0.0} MB resident"));
            }

            if (ended >= runs)
            {
                process.Kill();
                break;
            }
        }

        process.WaitForExit();
        if (marks.Count < 2)
        {
            Console.Error.WriteLine($"the game ended after {ended} runs, before the soak could measure (exit {process.ExitCode})");
            return 1;
        }

        var later = marks.Skip(1).Select(m => m.Kilobytes).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first {marks[0].Runs} runs to the last mark: {(marks[^1].Kilobytes - marks[0].Kilobytes) / 1024.0:+0.0;-0.0} MB; spread after the first mark {(later.Max() - later.Min()) / 1024.0:0.0} MB ({later.Min() / 1024.0:0.0} to {later.Max() / 1024.0:0.0})"));
        return 0;
    }

    private static long ResidentKilobytes(int pid)
    {
        var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return line is null ? 0 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
    }
}
