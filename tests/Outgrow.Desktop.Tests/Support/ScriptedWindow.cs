using Outgrow.Desktop.Hosting;
using Outgrow.Desktop.Platform;
using Outgrow.Engine.Core;
using Outgrow.Engine.Input;
using Outgrow.Engine.Rendering;

namespace Outgrow.Desktop.Tests.Support;

/// <summary>
/// A window without the window library, for the window host's loop: it presses the desktop keys on
/// the host frames it is told, can run something at a drawn frame, and notes what the world had
/// done at every frame it drew.
/// </summary>
internal sealed class ScriptedWindow : IDesktopWindow
{
    private readonly GameWorld _world;
    private int _frame;

    public ScriptedWindow(GameWorld world)
    {
        _world = world;
    }

    /// <summary>Host frames (counted from 1) on which Esc is pressed.</summary>
    public HashSet<int> PauseFrames { get; } = [];

    /// <summary>Host frames (counted from 1) on which F11 is pressed.</summary>
    public HashSet<int> FullScreenFrames { get; } = [];

    /// <summary>For every drawn frame: whether the window was full screen.</summary>
    public List<bool> FullScreenDrawn { get; } = [];

    /// <summary>Runs after the given drawn frame, as game code or the player would.</summary>
    public Dictionary<int, Action<GameWorld>> AfterDraw { get; } = [];

    /// <summary>For every drawn frame: whether it was drawn paused, the world's frame count and time scale.</summary>
    public List<(bool Paused, long WorldFrame, float TimeScale)> Drawn { get; } = [];

    /// <summary>The person closes the window once this many frames are drawn; null never.</summary>
    public int? CloseAfter { get; set; }

    public bool CloseRequested => CloseAfter is { } n && Drawn.Count >= n;

    public bool IsFocused => true;

    public bool IsMinimized => false;

    public IScreenInfo Screen { get; } = new FixedScreen();

    public IInputSource Input { get; } = new ScriptedInput();

    public int DrawCalls => 0;

    public DesktopKeys PollKeys()
    {
        _frame++;
        return new DesktopKeys(Pause: PauseFrames.Contains(_frame), FullScreen: FullScreenFrames.Contains(_frame), Screenshot: false);
    }

    public void ToggleFullScreen() => IsFullScreen = !IsFullScreen;

    public bool IsFullScreen { get; private set; }

    public void SetVSync(bool on)
    {
    }

    public void BeginFrame()
    {
    }

    public void Draw(RenderModel model, bool paused)
    {
        Drawn.Add((paused, _world.Time.FrameCount, _world.Time.TimeScale));
        FullScreenDrawn.Add(IsFullScreen);
        if (AfterDraw.TryGetValue(Drawn.Count, out var act))
        {
            act(_world);
        }
    }

    public bool SaveScreenshot(string path) => false;

    public void EndFrame()
    {
    }

    public void Dispose()
    {
    }
}
