using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Input;
using Outgrow.Engine.Logging;
using Outgrow.Game.Boot;
using Outgrow.Game.Flow;

namespace Outgrow.Game.Tests.Support;

/// <summary>
/// The game booted in process, as the hosts boot it, on the manual clock: the shipped content or a
/// fixture folder, a data directory of its own (deleted afterwards), and a scripted hand for taps
/// and drags. Tests step whole frames and read what the game shows and writes.
/// </summary>
internal sealed class GameHarness : IDisposable
{
    /// <param name="before">Runs on the world before the boot (a window's settings, a builder of a test's own).</param>
    public GameHarness(GameBootOptions? options = null, string? contentRoot = null, int seed = 1, Action<GameWorld>? before = null)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "outgrow-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Stepper = new FrameStepper(contentRoot ?? GameContent.Root, seed);
        World.DataDirectory = DataDirectory;

        // Set before the first scene is built, so that a bot made with it can put its own hand in.
        World.Input.Source = Hand;
        before?.Invoke(World);
        GameBoot.Start(World, options ?? new GameBootOptions());
    }

    public FrameStepper Stepper { get; }

    public GameWorld World => Stepper.World;

    /// <summary>The player's finger and keys; a bot, when the run has one, takes the input over.</summary>
    public ScriptedInput Hand { get; } = new();

    public string DataDirectory { get; }

    public void Step(int frames = 1) => Stepper.Step(frames);

    /// <summary>Steps until the condition holds; true when it held within the budget.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames) => Stepper.StepUntil(condition, maxFrames);

    /// <summary>The first live component of a type, as a frame of the game would find it.</summary>
    public T? Find<T>()
        where T : class => World.FindFirst<T>();

    /// <summary>Runs game code (a service lookup, a call a frame would make) inside the world.</summary>
    public T InWorld<T>(Func<T> read)
    {
        using var scope = World.Enter();
        return read();
    }

    /// <summary>The play cycle of the scene now loaded; none before "MainStage" is built.</summary>
    public GameManager? Game => Find<GameManager>();

    /// <summary>Steps until the play cycle is in a state; true when it got there within the budget.</summary>
    public bool StepToState(GameManager.GameState state, int maxFrames = 600) =>
        StepUntil(() => Game?.CurrentState == state, maxFrames);

    /// <summary>Taps the button the play waits for (the title's or the result panel's), where it is on screen.</summary>
    public void TapWaitingButton()
    {
        var game = Game ?? throw new InvalidOperationException("no play cycle in the scene");
        var button = game.WaitingButton() ?? throw new InvalidOperationException($"no button waits for a tap in {game.CurrentState}");
        Tap(ScreenTap.CentreOf(button) ?? throw new InvalidOperationException("the button has not been laid out"));
    }

    /// <summary>From the boot to the run: waits for the title, taps it, waits for the run to start.</summary>
    public GameManager StepToRun(int maxFrames = 900)
    {
        Assert.True(StepToState(GameManager.GameState.TitleWait, maxFrames), $"no title within {maxFrames} frames (state {Game?.CurrentState}); errors: {string.Join(" | ", Messages(LogLevel.Error))}");
        TapWaitingButton();
        Assert.True(StepToState(GameManager.GameState.GameWait, maxFrames), $"the run did not start after the tap (state {Game?.CurrentState})");
        return Game!;
    }

    /// <summary>Presses at a point, then releases, and plays the frames that takes.</summary>
    public void Tap(Vector2 at)
    {
        Hand.Tap(at);
        PlayHand();
    }

    /// <summary>Presses at a point, drags by so many pixels a frame for a number of frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 pixelsPerFrame, int frames)
    {
        Hand.Press(from).Drag(pixelsPerFrame, frames).Release();
        PlayHand();
    }

    /// <summary>The text of a file in the data directory; null when there is none.</summary>
    public string? ReadData(string fileName)
    {
        var path = Path.Combine(DataDirectory, fileName);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>The messages logged at a level so far.</summary>
    public IReadOnlyList<string> Messages(LogLevel level) =>
        [.. World.Log.Recent.Where(e => e.Level == level).Select(e => e.Message)];

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void PlayHand()
    {
        // Every queued step plays in a frame of its own; a bot's hand in its place would never empty this one.
        if (!ReferenceEquals(World.Input.Source, Hand))
        {
            throw new InvalidOperationException("The harness's hand is not the world's input (a bot has taken it over).");
        }

        Stepper.StepUntil(() => Hand.IsIdle, Hand.PendingFrames + 1);
    }
}
