using System.Runtime.CompilerServices;
using Outgrow.Desktop.Cli;
using Outgrow.Desktop.Hosting;
using Outgrow.Desktop.Platform;
using Outgrow.Desktop.Raylib;
using Outgrow.Engine.Core;

namespace Outgrow.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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
            return ContentCheckCommand.Run(GameSession.ContentRoot(options), Console.Out);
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

        // Without a display the window library does not fail, it takes the process down: ask first.
        if (!options.Headless && DisplayProbe.WhyNoDisplay() is { } why)
        {
            Console.Error.WriteLine($"outgrow: cannot open a window: {why}. Run with --headless, or start an X server first (for example: Xvfb :99 & export DISPLAY=:99).");
            return ExitCodes.Failure;
        }

        string dataDirectory;
        try
        {
            dataDirectory = Engine.Storage.DataDirectory.Resolve(options.DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"outgrow: cannot use the data directory '{options.DataDirectory ?? "(default)"}': {e.Message}");
            return ExitCodes.Failure;
        }

        var stop = new StopSignal();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Request();
        };

        return options.Headless
            ? HeadlessHost.Run(options, dataDirectory, stop)
            : RunWindowed(options, dataDirectory, stop);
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
    private static int RunWindowed(DesktopOptions options, string dataDirectory, StopSignal stop) =>
        WindowHost.Run(options, dataDirectory, stop, OpenWindow);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static IDesktopWindow OpenWindow(GameWorld world) => RaylibWindow.Open(world);
}
