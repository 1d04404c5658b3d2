using System.Diagnostics;
using System.Globalization;
using Outgrow.Desktop.Cli;
using Outgrow.Engine.Core;
using Outgrow.Engine.Resources;

namespace Outgrow.Desktop.Hosting;

/// <summary>
/// The loop in a window: real time from the machine's timer, one engine frame, then the render
/// model drawn; the desktop keys (Esc, F11, F12) and focus handled between frames; the frame rate
/// held to the engine's target by the host's own pacing. The mouse is the world's input (the bot's
/// script takes over with --autoplay); a run that fails, or the game asking to quit, closes the
/// window. While paused the host stops stepping the world (and its clock), and only draws.
/// </summary>
public static class WindowHost
{

    public static int Run(DesktopOptions options, string dataDirectory, StopSignal stop, Func<GameWorld, IDesktopWindow> openWindow)
    {
        var clock = new StopwatchClock();
        var world = new GameWorld(clock, new ResourceStore(GameSession.ContentRoot(options)), GameSession.PickSeed(options));
        using var session = GameSession.Start(world, options, dataDirectory, out var error);
        if (session is null)
        {
            return Program.UsageError(error!);
        }

        var screenshotPath = options.Screenshot is { } s ? Path.GetFullPath(s) : null;

        // Opened after the start-up hooks, which may set the frame rate and vertical sync.
        using var window = openWindow(world);

        // Set before the scene is built, so that the bot, made with it, can put its own hand in.
        world.Input.Source = window.Input;
        var screen = window.Screen;
        world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Window {screen.Width}×{screen.Height}, {screen.DotsPerInch:0} dots per inch"));
        var pause = new PauseController(clock);
        var stats = new FrameStats(options.Frames ?? 3600);
        var exitCode = ExitCodes.Failure;

        var started = Stopwatch.GetTimestamp();
        try
        {
            exitCode = Loop(options, dataDirectory, stop, session, window, pause, stats, screenshotPath, started);
        }
        catch (Exception e) when (session.LogCrash(e))
        {
        }

        if (options.Stats)
        {
            Console.WriteLine(stats.Report(Stopwatch.GetElapsedTime(started).TotalSeconds));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw calls: {stats.MedianDrawCalls} per frame (median), {stats.MaxDrawCalls} at most"));
        }

        return exitCode;
    }

    private static int Loop(DesktopOptions options, string dataDirectory, StopSignal stop, GameSession session, IDesktopWindow window, PauseController pause, FrameStats stats, string? screenshotPath, long started)
    {
        var world = session.World;
        var exitCode = ExitCodes.Ok;
        var vsync = world.Time.VSyncCount > 0;
        window.SetVSync(vsync);
        var nextFrame = started;
        var frame = 0;
        while (true)
        {
            // A closing window still gets one more frame when that frame must be saved.
            var closing = window.CloseRequested || stop.Requested;
            if (closing && screenshotPath is null)
            {
                break;
            }

            var keys = window.PollKeys();
            pause.Update(keys.Pause, window.IsFocused);
            if (keys.FullScreen)
            {
                window.ToggleFullScreen();
            }

            var wantVSync = world.Time.VSyncCount > 0;
            if (wantVSync != vsync)
            {
                vsync = wantVSync;
                window.SetVSync(vsync);
            }

            var t0 = Stopwatch.GetTimestamp();
            if (!pause.IsPaused)
            {
                world.RunFrame();
            }

            frame++;
            var failed = world.Run == RunState.Failed;
            if (failed)
            {
                exitCode = ExitCodes.Failure;
            }

            var last = closing || failed || world.QuitRequested || (options.Frames is { } n && frame >= n);

            window.BeginFrame();
            window.Draw(world.Render, pause.IsPaused);
            if (last && screenshotPath is not null && !SaveScreenshot(world, window, screenshotPath))
            {
                exitCode = ExitCodes.Failure;
            }

            if (keys.Screenshot)
            {
                SaveScreenshotToData(world, window, dataDirectory);
            }

            window.EndFrame();
            if (frame == 1)
            {
                LogFirstFrame(world);
            }

            stats.Record(Stopwatch.GetElapsedTime(t0).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread());
            stats.RecordDrawCalls(window.DrawCalls);
            if (last)
            {
                break;
            }

            nextFrame = Pace(world.Time.TargetFrameRate, nextFrame);
        }

        return exitCode;
    }

    /// <summary>How long the player waited for a picture: read by the start-up benchmark.</summary>
    private static void LogFirstFrame(GameWorld world)
    {
        using var process = Process.GetCurrentProcess();
        var waited = DateTime.Now - process.StartTime;
        world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame drawn {waited.TotalMilliseconds:0} ms after the process started"));
    }

    private static bool SaveScreenshot(GameWorld world, IDesktopWindow window, string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"Could not save the screenshot to {path}: {e.Message}");
            return false;
        }

        if (!window.SaveScreenshot(path))
        {
            world.Log.Error($"Could not save the screenshot to {path}");
            return false;
        }

        return true;
    }

    /// <summary>Waits for the next frame's turn; returns when that turn started.</summary>
    private static long Pace(int targetFrameRate, long previousTurn)
    {
        if (targetFrameRate <= 0)
        {
            return Stopwatch.GetTimestamp();
        }

        var period = Stopwatch.Frequency / targetFrameRate;
        var turn = previousTurn + period;
        var now = Stopwatch.GetTimestamp();
        if (now - turn > period)
        {
            // Fell behind by more than a frame: start afresh rather than racing to catch up.
            return now;
        }

        // Sleep while there is time to spare, then spin the last stretch: sleeps are coarse.
        while (turn - Stopwatch.GetTimestamp() > Stopwatch.Frequency / 500)
        {
            Thread.Sleep(1);
        }

        while (Stopwatch.GetTimestamp() < turn)
        {
            Thread.SpinWait(64);
        }

        return turn;
    }

    private static void SaveScreenshotToData(GameWorld world, IDesktopWindow window, string dataDirectory)
    {
        var stem = string.Create(CultureInfo.InvariantCulture, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}");
        var path = Path.Combine(dataDirectory, stem + ".png");
        for (var i = 2; File.Exists(path); i++)
        {
            path = Path.Combine(dataDirectory, string.Create(CultureInfo.InvariantCulture, $"{stem}-{i}.png"));
        }

        if (window.SaveScreenshot(path))
        {
            world.Log.Info($"Screenshot saved to {path}");
        }
        else
        {
            world.Log.Warning($"Could not save a screenshot to {path}");
        }
    }
}
