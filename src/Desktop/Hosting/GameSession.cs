using Outgrow.Desktop.Cli;
using Outgrow.Desktop.Logging;
using Outgrow.Desktop.Platform;
using Outgrow.Desktop.Scenes;
using Outgrow.Engine.Core;
using Outgrow.Game.Boot;

namespace Outgrow.Desktop.Hosting;

/// <summary>
/// A world made into the game, the same for both hosts: the log goes to the console and to the
/// data directory, and the game's boot does the rest (content, start-up hooks, the play cycle or the
/// scene for looking named on the command line). The hosts watch the world's run state and quit
/// request, never a type of the game.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly FileLogSink? _fileLog;
    private readonly ConsoleStreams? _console;
    private readonly DesktopOptions _options;
    private bool _closed;

    private GameSession(GameWorld world, FileLogSink? fileLog, ConsoleStreams? console, string scene, DesktopOptions options)
    {
        World = world;
        _fileLog = fileLog;
        _console = console;
        Scene = scene;
        _options = options;
    }

    public GameWorld World { get; }

    public string Scene { get; }

    /// <summary>Where the shipped content folder sits: beside the executable.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The content folder a run reads: the one named with --content, else the shipped one.</summary>
    public static string ContentRoot(DesktopOptions options) =>
        options.ContentDirectory is { } dir ? Path.GetFullPath(dir) : DefaultContentRoot;

    /// <summary>The seed to use: the one asked for, else one from the clock (logged, so a run can be repeated).</summary>
    public static int PickSeed(DesktopOptions options) => options.Seed ?? (Environment.TickCount & int.MaxValue);

    /// <summary>Sets the world up; null and an error message when the scene asked for does not exist.</summary>
    public static GameSession? Start(GameWorld world, HostRun run, out string? error)
    {
        var session = Open(world, run);
        return session.TryBoot(out error) ? session : null;
    }

    /// <summary>
    /// The first half of <see cref="Start"/>: the log's sinks and what the host found before the log
    /// existed, so that what is said from here on is kept. <see cref="TryBoot"/> makes it the game;
    /// the window host runs that beside the window's opening.
    /// </summary>
    public static GameSession Open(GameWorld world, HostRun run)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(run);
        var options = run.Options;
        var dataDirectory = run.DataDirectory;
        world.Log.AddSink(new ConsoleLogSink());
        FileLogSink? fileLog = null;
        try
        {
            fileLog = new FileLogSink(dataDirectory);
            world.Log.AddSink(fileLog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game can run without its log file; it says so on the console.
            world.Log.Warning($"Cannot write the log file in {dataDirectory}: {e.Message}; playing without it");
        }

        // From here on a console that fails is reported into the log.
        if (run.Console is { } console)
        {
            console.Log = world.Log;
        }

        foreach (var warning in run.Warnings)
        {
            world.Log.Warning(warning);
        }

        world.DataDirectory = dataDirectory;
        world.WallClock = new SystemWallClock();
        return new GameSession(world, fileLog, run.Console, options.Scene ?? GameBoot.FirstScene, options);
    }

    /// <summary>
    /// Boots the world as the options say (content, start-up hooks, the first scene); false and an
    /// error message when the scene asked for does not exist, and the session is then left unused:
    /// its log file is closed without a last line. May run on a worker thread while nothing else uses the world.
    /// </summary>
    public bool TryBoot(out string? error)
    {
        var world = World;
        var options = _options;
        world.Scenes.Register(UiWidgetsScene.Name, UiWidgetsScene.Build);
        var what = options.Scene is null
            ? $"the play cycle{(options.Stage is { } stage ? $" from stage {stage}" : string.Empty)}{(options.Autoplay ? " (autoplay)" : string.Empty)}{(options.Debug ? " with the debug page" : string.Empty)}"
            : $"scene {Scene}";
        world.Log.Info($"Outgrow: {what}, seed {world.Random.Seed}, data directory {world.DataDirectory}, content {world.Resources.ContentRoot}");
        world.Input.SafeAreaInsets = options.SafeAreaInsets;
        if (GameBoot.TryStart(world, new GameBootOptions(options.Scene, options.Stage, options.Autoplay, options.Debug), out error))
        {
            return true;
        }

        _closed = true;
        if (_fileLog is not null)
        {
            world.Log.RemoveSink(_fileLog);
            _fileLog.Dispose();
        }

        if (_console is not null)
        {
            _console.Log = null;
        }

        return false;
    }

    /// <summary>
    /// For an exception filter around the loop: puts a crash into the log (and so into the log file)
    /// before the exception goes on; always false, so nothing is caught.
    /// </summary>
    public bool LogCrash(Exception e)
    {
        World.Log.Error($"The game stopped on an unexpected error: {e}");
        return false;
    }

    /// <summary>
    /// Ends the run's log: why it stopped, when a signal asked, and the exit code as its last line;
    /// then the log file is closed. Safe to call more than once (the host's exit paths meet here).
    /// </summary>
    public void Close(int? exitCode, string? stopReason = null)
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        World.Log.Flush();
        if (stopReason is not null)
        {
            World.Log.Info($"Stopped by {stopReason}");
        }

        World.Log.Info(exitCode is { } code ? $"Outgrow exits with code {code}" : "Outgrow stops on an unexpected error");
        if (_console is not null)
        {
            _console.Log = null;
        }

        if (_fileLog is not null)
        {
            World.Log.RemoveSink(_fileLog);
            _fileLog.Dispose();
        }
    }

    /// <summary>Closes the log when the host did not get to say how the run ended (an error on its way out).</summary>
    public void Dispose() => Close(null);
}
