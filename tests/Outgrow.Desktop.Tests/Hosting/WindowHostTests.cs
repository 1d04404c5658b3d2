using Outgrow.Desktop.Cli;
using Outgrow.Desktop.Hosting;
using Outgrow.Desktop.Tests.Support;
using Outgrow.Engine.Core;

namespace Outgrow.Desktop.Tests.Hosting;

/// <summary>The window host's loop over a scripted window: what stops it and what its pause does.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class WindowHostTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("outgrow-window-host-");

    public void Dispose() => _data.Delete(recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_the_games_pause_menu_at_hand_the_window_pauses_without_stepping_the_world_or_touching_its_time_scale(bool sceneWithoutMenu)
    {
        // A scene of its own has no pause menu; a bot's run has one, but the window's keys do not reach its script.
        ScriptedWindow? window = null;
        var options = sceneWithoutMenu ? Options(frames: 40) with { Scene = "Demo", Stage = null, Autoplay = false } : Options(frames: 40);
        var exit = WindowHost.Run(new HostRun(options, _data.FullName, new StopSignal(), null, []), (world, _) =>
        {
            world.Time.TimeScale = 0.75f;
            window = new ScriptedWindow(world);
            window.PauseFrames.UnionWith([11, 31]);
            return window;
        });

        Assert.Equal(ExitCodes.Ok, exit);
        var drawn = window!.Drawn;
        Assert.Equal(40, drawn.Count);
        Assert.All(drawn, d => Assert.Equal(0.75f, d.TimeScale));

        // Host frames 11 to 30 are drawn paused and the world stands at the frame it had reached.
        Assert.Equal(Enumerable.Range(11, 20), drawn.Select((d, i) => (d, i + 1)).Where(x => x.d.Paused).Select(x => x.Item2));
        Assert.All(drawn.Skip(10).Take(20), d => Assert.Equal(10, d.WorldFrame));
        Assert.Equal(20, drawn[^1].WorldFrame);
    }

    [Fact]
    public void Full_screen_follows_the_setting_from_the_first_frame_and_F11_changes_the_setting()
    {
        File.WriteAllText(Path.Combine(_data.FullName, "settings.json"), """{ "fullScreen": true }""");
        ScriptedWindow? window = null;
        var exit = WindowHost.Run(new HostRun(Options(frames: 30), _data.FullName, new StopSignal(), null, []), (world, _) =>
        {
            window = new ScriptedWindow(world);
            window.FullScreenFrames.Add(20);
            return window;
        });

        Assert.Equal(ExitCodes.Ok, exit);
        Assert.All(window!.FullScreenDrawn.Take(19), Assert.True);
        Assert.All(window.FullScreenDrawn.Skip(19), Assert.False);
        Assert.Contains("\"fullScreen\": false", File.ReadAllText(Path.Combine(_data.FullName, "settings.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_window_closes_when_the_game_asks_to_quit_and_a_failed_run_stays_on_its_error_screen_until_closed()
    {
        ScriptedWindow? quitting = null;
        var quit = WindowHost.Run(new HostRun(Options(frames: 600), _data.FullName, new StopSignal(), null, []), (world, _) =>
        {
            quitting = new ScriptedWindow(world);
            quitting.AfterDraw[5] = w => w.RequestQuit();
            return quitting;
        });

        // Content whose only stage cannot be built: the play stops on its error screen, and the run fails.
        var content = Path.Combine(_data.FullName, "content");
        // The content is copied first, because the stage list is overwritten next and the other
        // tests read the shared folder.
        DirectoryCopy.Copy(Path.Combine(AppContext.BaseDirectory, "content"), content);
        File.WriteAllText(Path.Combine(content, "Stages", "StageList.json"), "{ \"stages\": [ \"Stages/Broken\" ] }");
        File.WriteAllText(Path.Combine(content, "Stages", "Broken.json"), "{ \"width\": -1 }");
        ScriptedWindow? failing = null;
        (RunState Run, string? Message) failingState = default;
        var failed = WindowHost.Run(new HostRun(Options(frames: 600) with { ContentDirectory = content }, Path.Combine(_data.FullName, "data"), new StopSignal(), null, []), (world, _) =>
        {
            failing = new ScriptedWindow(world);
            // The state is read while the run is still going, well after the failure and 10 frames
            // before the window is closed.
            failing.AfterDraw[90] = w => failingState = (w.Run, w.FindFirst<Outgrow.Game.Flow.ErrorScreen>()?.Message);
            failing.CloseAfter = 100;
            return failing;
        });

        Assert.Equal(ExitCodes.Ok, quit);
        // Six frames out of a possible 600 show that the quit request ended the loop, not the
        // frame limit.
        Assert.Equal(6, quitting!.Drawn.Count);
        Assert.Equal(ExitCodes.Failure, failed);
        Assert.Equal(RunState.Failed, failingState.Run);
        Assert.Contains("can be played", failingState.Message, StringComparison.Ordinal);
        // All 100 frames up to CloseAfter were drawn, so the failure alone did not end the loop.
        Assert.Equal(100, failing!.Drawn.Count);
    }

    // Stepped 1/60 s a frame: the frame a test looks at is the same moment of play however busy the machine.
    private static DesktopOptions Options(int frames, int stage = 1) => new()
    {
        Frames = frames,
        FixedStep = true,
        Stage = stage,
        Autoplay = true,
        Seed = 1,
        ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content"),
    };
}
