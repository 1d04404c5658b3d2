using System.Runtime.CompilerServices;
using Outgrow.Desktop.Cli;
using Outgrow.Desktop.Hosting;
using Outgrow.Desktop.Logging;
using Outgrow.Desktop.Platform;
using Outgrow.Desktop.Raylib;
using Outgrow.Engine.Core;
using Outgrow.Engine.Storage;

namespace Outgrow.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTimeline.Mark("runtime");

        // Before the console is used or any file is opened.
        var unusable = StandardStreams.Check();
        var console = ConsoleStreams.Install(!unusable.Output, !unusable.Errors);

        var parsed = CommandLineParser.Parse(args);
        if (parsed.Options is not { } options)
        {
            return UsageError(parsed.Error!);
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLineParser.Usage);
            return ExitCodes.Ok;
        }

        if (options.CheckContent)
        {
            return ServerCollector.RunAgainOnServerCollector(args) ?? ContentCheckCommand.Run(GameSession.ContentRoot(options), Console.Out);
        }

        if (options.ContentDirectory is { } content && !Directory.Exists(content))
        {
            Console.Error.WriteLine($"outgrow: no content folder at '{content}'");
            return ExitCodes.Failure;
        }

        if (options.Stage is { } stage && CheckStage(GameSession.ContentRoot(options), stage) is { } stageError)
        {
            Console.Error.WriteLine($"outgrow: {stageError}");
            return ExitCodes.Failure;
        }

        if (!options.Headless)
        {
            // While the window opens and the first scenes are built, so that their frames do not compile it.
            _ = CodeWarmUp.Start([typeof(GameWorld).Assembly, typeof(Game.Stages.StageLoader).Assembly, typeof(Program).Assembly]);
        }

        // Without a display the window library does not fail, it takes the process down: ask first.
        if (!options.Headless && DisplayProbe.WhyNoDisplay() is { } why)
        {
            Console.Error.WriteLine($"outgrow: cannot open a window: {why}. Run with --headless, or start an X server first (for example: Xvfb :99 & export DISPLAY=:99).");
            return ExitCodes.Failure;
        }

        string dataDirectory;
        try
        {
            dataDirectory = DataDirectory.Locate(options.DataDirectory);
        }
        catch (ArgumentException e)
        {
            return UsageError($"--data-dir: {e.Message}");
        }

        try
        {
            DataDirectory.Create(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Console.Error.WriteLine($"outgrow: cannot use the data directory {dataDirectory}{(options.DataDirectory is null ? " (the default, from XDG_DATA_HOME or HOME)" : string.Empty)}: {e.Message}");
            return ExitCodes.Failure;
        }

        List<string> warnings = [.. unusable.Names.Select(static s => $"The game was started with {s} closed; what would go there is dropped")];

        // Taken before the log file is opened: a second copy must not overwrite the first one's log.
        using var dataLock = DataDirectoryLock.TryTake(dataDirectory, out var inUse, out var lockProblem);
        if (inUse)
        {
            Console.Error.WriteLine($"outgrow: {lockProblem}");
            return ExitCodes.Failure;
        }

        if (lockProblem is not null)
        {
            // Where the lock cannot even be made, nothing of the player's can be written to race over.
            warnings.Add(dataLock?.IsHeld == true
                ? $"Cannot use the lock file: {lockProblem}; the data directory is locked without it"
                : $"Cannot lock the data directory: {lockProblem}; playing without the lock");
        }

        using var stop = new StopSignal();
        stop.ListenToSignals();
        StartupTimeline.Mark("options and data directory");

        var run = new HostRun(options, dataDirectory, stop, console, warnings);
        return options.Headless ? HeadlessHost.Run(run) : RunWindowed(run);
    }

    /// <summary>Why --stage N cannot be played, checked before a window opens; null when it can.</summary>
    internal static string? CheckStage(string contentRoot, int stage)
    {
        var count = Game.Stages.StageLoader.CountStages(new Engine.Resources.ResourceStore(contentRoot), out var problem);
        if (count is not { } n)
        {
            return $"--stage {stage}: the stage list \"{Game.Stages.StageLoader.StageListPath}\" cannot be read: {problem}";
        }

        return stage > n ? $"--stage {stage}: there is no such stage; the stage list \"{Game.Stages.StageLoader.StageListPath}\" has {n} stages (1 to {n})" : null;
    }

    /// <summary>Prints what is wrong with the command line and the usage; the exit code for it.</summary>
    internal static int UsageError(string error)
    {
        Console.Error.WriteLine($"outgrow: {error}");
        Console.Error.WriteLine();
        Console.Error.WriteLine(CommandLineParser.Usage);
        return ExitCodes.Usage;
    }

    // Kept apart so that a headless run never compiles, and so never loads, the window library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindowed(HostRun run) => WindowHost.Run(run, OpenWindow);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static IDesktopWindow OpenWindow(GameWorld world, string scratchFolder) => RaylibWindow.Open(world, scratchFolder);
}
