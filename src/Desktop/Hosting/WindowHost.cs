using System.Diagnostics;
using System.Globalization;
using Outgrow.Desktop.Audio;
using Outgrow.Desktop.Cli;
using Outgrow.Desktop.Platform;
using Outgrow.Engine.Audio;
using Outgrow.Engine.Core;
using Outgrow.Engine.Resources;
using Outgrow.Game.Flow;
using Outgrow.Game.Settings;

namespace Outgrow.Desktop.Hosting;

/// <summary>
/// The loop in a window: real time from the machine's timer, one engine frame, then the render
/// model drawn; the desktop keys (Esc, F11, F12) and focus handled between frames; the frame rate
/// held to the engine's target by the host's own pacing, and to a few frames a second while paused
/// or in the background. The mouse is the world's input (the bot's script takes over with
/// --autoplay); a run that fails, or the game asking to quit, closes the window. While paused the
/// host stops stepping the world (and its clock), and only draws. With a fixed step the world's
/// clock is not the machine's: every frame advances it by the headless frame time, however long the
/// frame took to make, so that frame N shows the same moment of play on any machine.
/// </summary>
public static class WindowHost
{
    public static int Run(HostRun run, Func<GameWorld, string, IDesktopWindow> openWindow)
    {
        var options = run.Options;
        // With a fixed step the loop moves the world's clock itself; otherwise it is the machine's.
        ManualClock? fixedClock = options.FixedStep ? new() : null;
        StopwatchClock? machineClock = fixedClock is null ? new() : null;
        var world = new GameWorld(fixedClock ?? (IClock)machineClock!, new ResourceStore(GameSession.ContentRoot(options)), GameSession.PickSeed(options))
        {
            // On the machine's clock frames differ anyway: a stage's build and upload are spread
            // over frames under the cover. A fixed step does each in the frame that needs it.
            LoadsAhead = fixedClock is null,
        };
        using var session = GameSession.Open(world, run);

        // The boot (content, the start-up template) takes about as long as the window takes to
        // open, most of which the window library spends in native code: both at once. A scene for
        // looking is booted first, so that a name that does not exist opens no window.
        string? error = null;
        var booting = options.Scene is null
            ? Task.Run(() => session.TryBoot(out error))
            : Task.FromResult(session.TryBoot(out error));
        if (booting.IsCompleted && !booting.Result)
        {
            return Program.UsageError(error!);
        }

        using var scratch = ScratchFolder.Create(run.DataDirectory, out var fallbackNote, out var whyNoScratch);
        if (scratch is null)
        {
            booting.Wait();
            world.Log.Error($"Cannot open the window: {whyNoScratch}");
            session.Close(ExitCodes.Failure);
            return ExitCodes.Failure;
        }

        if (fallbackNote is not null)
        {
            world.Log.Warning(fallbackNote);
        }

        // Losing the X server ends the process inside the window library: close our files first.
        XDisplayWatch.Watch(reason =>
        {
            world.Log.Error(reason);
            scratch.Dispose();
            session.Close(ExitCodes.Failure);
        });

        var screenshotPath = options.Screenshot is { } s ? Path.GetFullPath(s) : null;

        // The frame rate and vertical sync that the start-up hooks set are applied by the loop.
        using var window = openWindow(world, scratch.FullName);
        if (!booting.GetAwaiter().GetResult())
        {
            return Program.UsageError(error!);
        }

        StartupTimeline.Mark("rest of the boot");

        // Set before the scene is built, so that the bot, made with it, can put its own hand in.
        world.Input.Source = window.Input;

        // The sound device opens once the first frame is on the screen (see IDesktopWindow.OpenSound).
        SoundTrace? soundTrace = null;
        void OpenSound()
        {
            window.OpenSound();
            soundTrace = OpenSoundTrace(world, window.Sound, options.SoundTrace);
            world.Audio.Output = soundTrace ?? window.Sound;
        }

        world.Vibration = window.Vibration;
        var screen = window.Screen;
        world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Window {screen.Width}×{screen.Height}, {screen.DotsPerInch:0} dots per inch"));
        var pause = new PauseController(machineClock);
        var stats = new FrameStats();
        var exitCode = ExitCodes.Failure;

        var started = Stopwatch.GetTimestamp();
        try
        {
            exitCode = Loop(run, session, window, pause, stats, screenshotPath, fixedClock, OpenSound);
        }
        catch (Exception e) when (session.LogCrash(e))
        {
        }
        finally
        {
            soundTrace?.Dispose();
        }

        if (options.Stats)
        {
            Console.WriteLine(stats.Report(Stopwatch.GetElapsedTime(started).TotalSeconds));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw calls: {stats.MedianDrawCalls} per frame (median), {stats.MaxDrawCalls} at most"));
        }

        session.Close(exitCode, run.Stop.Reason);
        return exitCode;
    }

    private static int Loop(HostRun run, GameSession session, IDesktopWindow window, PauseController pause, FrameStats stats, string? screenshotPath, ManualClock? fixedClock, Action firstFrameDrawn)
    {
        var options = run.Options;
        var stop = run.Stop;
        var world = session.World;
        var exitCode = ExitCodes.Ok;
        var vsync = world.Time.VSyncCount > 0;
        window.SetVSync(vsync);
        var pacer = new FramePacer();
        var minimised = false;
        bool? fullScreenApplied = null;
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
            var focused = window.IsFocused;
            if (window.IsMinimized != minimised)
            {
                minimised = !minimised;
                world.Log.Info(minimised ? $"Minimised: the game waits, at {FramePacer.IdleFrameRate} frames a second" : "Restored");
            }

            // The game's own pause menu hears Esc and the focus through its input; the window's
            // pause is for the scenes that have none, and for a bot's run, whose input is its script.
            var gamePauses = ReferenceEquals(world.Input.Source, window.Input) && ScreenKeys.In(world) is { HasPauseMenu: true };
            pause.Update(keys.Pause && !gamePauses, focused || gamePauses);
            FollowFullScreenSetting(world, window, keys.FullScreen, ref fullScreenApplied);

            var wantVSync = world.Time.VSyncCount > 0;
            if (wantVSync != vsync)
            {
                vsync = wantVSync;
                window.SetVSync(vsync);
            }

            var t0 = Stopwatch.GetTimestamp();
            if (!pause.IsPaused)
            {
                fixedClock?.Advance(FrameStepper.StandardFrameSeconds);
                world.RunFrame();
            }

            var updated = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

            if (frame == 0)
            {
                StartupTimeline.Mark("first update");
            }

            frame++;
            // A failed run stays on the game's error screen until the window is closed, so the
            // player can read what is wrong; the exit code says it failed.
            if (world.Run == RunState.Failed)
            {
                exitCode = ExitCodes.Failure;
            }

            var last = closing || world.QuitRequested || (options.Frames is { } n && frame >= n);

            window.BeginFrame();
            window.Draw(world.Render, pause.IsPaused);
            if (last && screenshotPath is not null && ScreenshotFile.Save(screenshotPath, window.SaveScreenshot) is { } why)
            {
                world.Log.Error($"Could not save the screenshot to {screenshotPath}: {why}");
                exitCode = ExitCodes.Failure;
            }

            if (keys.Screenshot)
            {
                SaveScreenshotToData(world, window, run.DataDirectory);
            }

            if (frame == 1)
            {
                StartupTimeline.Mark("first draw");
            }

            window.EndFrame();
            if (frame == 1)
            {
                StartupTimeline.Mark("present");
                LogFirstFrame(world);
                firstFrameDrawn();
            }

            stats.Record(Stopwatch.GetElapsedTime(t0).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread(), updated);
            stats.RecordDrawCalls(window.DrawCalls);
            if (last)
            {
                break;
            }

            // Nothing moves while paused or in the background: a few frames a second keep the
            // window alive and the keys read without burning a core.
            var idle = pause.IsPaused || !focused;
            pacer.Wait(FramePacer.RateFor(world.Time.TargetFrameRate, idle), stop);
        }

        return exitCode;
    }

    /// <summary>
    /// Full screen is a setting: F11 changes it like the pause menu does, and the window follows the
    /// setting (from the first frame, so a game left in full screen starts in it).
    /// </summary>
    private static void FollowFullScreenSetting(GameWorld world, IDesktopWindow window, bool toggle, ref bool? applied)
    {
        var settings = SettingsManager.InstanceIn(world);
        if (settings is null)
        {
            if (toggle)
            {
                window.ToggleFullScreen();
            }

            return;
        }

        if (toggle)
        {
            settings.Change(s => s.FullScreen = !window.IsFullScreen);
        }

        // Once per change of the setting: a window that cannot follow is not asked every frame.
        var wanted = settings.Settings.FullScreen;
        if (wanted != applied)
        {
            applied = wanted;
            if (wanted != window.IsFullScreen)
            {
                window.ToggleFullScreen();
                world.Log.Info(wanted ? "Full screen" : "In a window");
            }
        }
    }

    private static SoundTrace? OpenSoundTrace(GameWorld world, ISoundOutput output, string? path)
    {
        if (path is null)
        {
            return null;
        }

        try
        {
            return new SoundTrace(output, Path.GetFullPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"Cannot write the sound trace {path}: {e.Message}; playing without it");
            return null;
        }
    }

    /// <summary>How long the player waited for a picture: read by the start-up benchmark.</summary>
    private static void LogFirstFrame(GameWorld world)
    {
        using var process = Process.GetCurrentProcess();
        var waited = DateTime.Now - process.StartTime;
        world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame drawn {waited.TotalMilliseconds:0} ms after the process started"));
        world.Log.Info($"Start-up, each step's milliseconds: {StartupTimeline.Describe(waited)}");
    }

    private static void SaveScreenshotToData(GameWorld world, IDesktopWindow window, string dataDirectory)
    {
        var stem = string.Create(CultureInfo.InvariantCulture, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}");
        var path = Path.Combine(dataDirectory, stem + ".png");
        for (var i = 2; File.Exists(path); i++)
        {
            path = Path.Combine(dataDirectory, string.Create(CultureInfo.InvariantCulture, $"{stem}-{i}.png"));
        }

        if (ScreenshotFile.Save(path, window.SaveScreenshot) is { } why)
        {
            world.Log.Error($"Could not save a screenshot to {path}: {why}");
        }
        else
        {
            world.Log.Info($"Screenshot saved to {path}");
        }
    }
}
