using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Outgrow.Bench.Game;

/// <summary>
/// The content check's benchmark: runs the real executable's "--check-content" several times (it
/// reads every file, then the stage solver proves every stage and the bot's styles play each one)
/// and prints for each run the wall time, the processor time it took (user and system, its own
/// restart on the server collector included), that per stage, its peak resident memory (VmHWM) and
/// the machine's load, then the medians and the check's per-stage verdicts. With --stages N it checks
/// a copy of the content whose list holds N stages, the shipped ones over again; with --cores N the
/// check may use only the first N cores. The executable is built in Release first.
/// </summary>
internal static partial class ContentCheckRun
{
    public const string Command = "check";

    private const string Usage = $"usage: {Command} [--runs N] [--stages N] [--cores N]   (default 3 runs of the shipped content on every core)";

    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(5);

    public static bool IsCommand(string[] args) => args.Length > 0 && args[0] == Command;

    public static int Execute(string[] args)
    {
        var runs = 3;
        int? stages = null;
        int? cores = null;
        for (var i = 1; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }

            switch (args[i])
            {
                case "--runs":
                    runs = n;
                    break;
                case "--stages":
                    stages = n;
                    break;
                case "--cores" when n <= Environment.ProcessorCount:
                    cores = n;
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        string? copy = null;
        try
        {
            var game = ReleaseBuild.Game();
            var shipped = Path.Combine(Path.GetDirectoryName(game)!, "content");
            if (stages is { } count)
            {
                copy = Directory.CreateTempSubdirectory("outgrow-check-").FullName;
                WriteStages(shipped, copy, count);
            }

            var listed = stages ?? CountListed(shipped);
            var figures = new List<Figures>();
            var output = string.Empty;
            for (var run = 0; run < runs; run++)
            {
                var (measured, text) = Measure(game, copy, cores);
                figures.Add(measured);
                output = text;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {run + 1}: {measured.Wall:0.00} s wall, {measured.Cpu:0.0} CPU-s ({measured.Cpu / listed:0.00} a stage), peak {measured.PeakKilobytes / 1024.0:0} MB (load {measured.LoadBefore} before, {measured.LoadAfter} after)"));
            }

            double Median(Func<Figures, double> of) => figures.Select(of).Order().ElementAt(figures.Count / 2);
            var what = stages is null ? "the shipped content" : $"{listed} stages (the shipped ones over again)";
            var on = cores is { } c ? $"{c} of {Environment.ProcessorCount} cores" : $"{Environment.ProcessorCount} cores";
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"content check of {what} on {on}, medians over {runs} runs: {Median(f => f.Wall):0.00} s wall, {Median(f => f.Cpu):0.0} CPU-s, {Median(f => f.Cpu) / listed:0.00} CPU-s a stage, peak {Median(f => f.PeakKilobytes) / 1024.0:0} MB"));
            Console.Write(output);
            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        finally
        {
            if (copy is not null)
            {
                Directory.Delete(copy, recursive: true);
            }
        }
    }

    private static (Figures Figures, string Output) Measure(string game, string? content, int? cores)
    {
        // Pinned with taskset: the runtime sizes its thread pool and collector by the cores it may use.
        var start = new ProcessStartInfo(cores is null ? game : "taskset") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (cores is { } n)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(string.Create(CultureInfo.InvariantCulture, $"0-{n - 1}"));
            start.ArgumentList.Add(game);
        }

        start.ArgumentList.Add("--check-content");
        if (content is not null)
        {
            start.ArgumentList.Add("--content");
            start.ArgumentList.Add(content);
        }

        var load = Load();
        var cpuBefore = ChildrenCpuSeconds();
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        long peak = 0;
        while (!process.WaitForExit(50))
        {
            // The check runs again in a child of its own on the server collector: its peak counts.
            peak = Math.Max(peak, TreePeakKilobytes(process.Id));
            if (clock.Elapsed > RunLimit)
            {
                process.Kill(entireProcessTree: true);
                throw new InvalidOperationException($"the content check did not end within {RunLimit.TotalMinutes} minutes");
            }
        }

        var wall = clock.Elapsed.TotalSeconds;
        process.WaitForExit();
        var cpu = ChildrenCpuSeconds() - cpuBefore;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"the content check failed with exit code {process.ExitCode}:\n{output.Result}{errors.Result}");
        }

        return (new Figures(wall, cpu, peak, load, Load()), output.Result);
    }

    // The largest peak resident set (VmHWM) of the process and its children, in kilobytes.
    private static long TreePeakKilobytes(int pid)
    {
        long peak = 0;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), CultureInfo.InvariantCulture, out var p))
            {
                continue;
            }

            try
            {
                var status = File.ReadAllLines(Path.Combine(dir, "status"));
                var parent = status.FirstOrDefault(l => l.StartsWith("PPid:", StringComparison.Ordinal))?.Split('\t', StringSplitOptions.RemoveEmptyEntries)[^1].Trim();
                if (p == pid || parent == pid.ToString(CultureInfo.InvariantCulture))
                {
                    var hwm = status.FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
                    peak = Math.Max(peak, hwm is null ? 0 : long.Parse(hwm.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture));
                }
            }
            catch (IOException)
            {
                // Ended meanwhile.
            }
        }

        return peak;
    }

    // User and system time of every child this process has waited for, and of theirs.
    private static double ChildrenCpuSeconds()
    {
        const int children = -1;
        if (GetResourceUsage(children, out var usage) != 0)
        {
            throw new InvalidOperationException($"getrusage failed ({Marshal.GetLastPInvokeError()})");
        }

        return usage.UserSeconds + (usage.UserMicroseconds / 1e6) + usage.SystemSeconds + (usage.SystemMicroseconds / 1e6);
    }

    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

    private static int CountListed(string content) =>
        File.ReadAllText(Path.Combine(content, "Stages", "StageList.json")).Split('"').Count(s => s.StartsWith("Stages/", StringComparison.Ordinal));

    /// <summary>A copy of the content whose list holds <paramref name="count"/> stages: the shipped stage files in turn, the later ones under new names.</summary>
    private static void WriteStages(string shipped, string root, int count)
    {
        foreach (var dir in Directory.GetDirectories(shipped, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(root, Path.GetRelativePath(shipped, dir)));
        }

        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(root, Path.GetRelativePath(shipped, file)));
        }

        var stages = Path.Combine(root, "Stages");
        var files = Directory.GetFiles(stages, "Stage*.json").Where(f => Path.GetFileName(f) != "StageList.json").Order(StringComparer.Ordinal).ToArray();
        var entries = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var name = string.Create(CultureInfo.InvariantCulture, $"Stage{i + 1:00}");
            if (i >= files.Length)
            {
                File.Copy(files[i % files.Length], Path.Combine(stages, name + ".json"));
            }

            entries.Add($"\"Stages/{name}\"");
        }

        File.WriteAllText(Path.Combine(stages, "StageList.json"), $"{{ \"stages\": [{string.Join(", ", entries)}] }}");
    }

    [LibraryImport("libc", EntryPoint = "getrusage", SetLastError = true)]
    private static partial int GetResourceUsage(int who, out ResourceUsage usage);

    private readonly record struct Figures(double Wall, double Cpu, long PeakKilobytes, string LoadBefore, string LoadAfter);

    // struct rusage of Linux on 64 bits: two timevals, then fourteen longs.
    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceUsage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;
        public long MaxResident;
        public long SharedText;
        public long UnsharedData;
        public long UnsharedStack;
        public long MinorFaults;
        public long MajorFaults;
        public long Swaps;
        public long BlocksIn;
        public long BlocksOut;
        public long MessagesSent;
        public long MessagesReceived;
        public long Signals;
        public long VoluntarySwitches;
        public long InvoluntarySwitches;
    }
}
