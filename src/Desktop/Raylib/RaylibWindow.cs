using Outgrow.Desktop.Audio;
using Outgrow.Desktop.Hosting;
using Outgrow.Desktop.Input;
using Outgrow.Desktop.Platform;
using Outgrow.Engine.Audio;
using Outgrow.Engine.Core;
using Outgrow.Engine.Haptics;
using Outgrow.Engine.Input;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Engine.UI;
using Raylib_cs;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// The window through raylib: a 1280×720 resizable window titled "Outgrow", the desktop keys, the
/// screen's size and density, screenshots, and the renderer. Esc is the game's pause key here, not
/// raylib's quit key. Audio is opened after the first frame (see OpenSound) and used only when a device is really there.
/// </summary>
internal sealed class RaylibWindow : IDesktopWindow, IScreenInfo
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Outgrow";

    private readonly SceneRenderer _renderer;
    private bool _audioOpened;
    private bool _audioReady;
    private readonly RaylibSoundOutput _sound;
    private readonly GamepadRumble _rumble;
    private readonly RaylibInputSource _input = new();
    private readonly ScreenCapture _capture;
    private readonly Logger _log;
    private readonly (int Width, int Height) _drawable;
    private bool _toldTooLarge;
    private (int Width, int Height) _askedBackFrom;

    private RaylibWindow(Logger log, ResourceStore resources, UiModel ui, string scratchFolder, bool spreadUploads)
    {
        _log = log;

        // The font's atlas takes about as long to make as the window takes to open: both at once.
        var font = FontCache.StartDefaultFont(resources, log);

        // raylib saves its own screenshot on F12 (and may record on Ctrl+F12) into the working
        // directory of the moment the window opened. Open it from a scratch folder so those files
        // land there, not wherever the player started the game; ours go to the data directory.
        var workingDirectory = Environment.CurrentDirectory;
        Environment.CurrentDirectory = scratchFolder;

        // No multisampling: on software GL four samples a pixel about doubled the frame and made its
        // slowest frames slower still; the scene's edges are smoothed by a pass of our own instead
        // (see EdgeSmoothingPass), which screenshots show too. A minimised window would otherwise
        // park the loop inside raylib until it is restored, deaf to stop requests; the host slows
        // itself down instead.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        StartupTimeline.Mark("log and scratch folder");
        RaylibApi.SetConfigFlags(flags);
        RaylibApi.InitWindow(DefaultWidth, DefaultHeight, Title);
        Environment.CurrentDirectory = workingDirectory;
        RaylibApi.SetWindowMinSize(320, 180);
        _drawable = GlLimits.DrawableSize();
        RaylibApi.SetWindowMaxSize(_drawable.Width, _drawable.Height);
        RaylibApi.SetExitKey(KeyboardKey.Null);

        // The host paces frames itself, so that it can tell work time from waiting time.
        RaylibApi.SetTargetFPS(0);
        StartupTimeline.Mark("window");

        // Silent until OpenSound: the first frames, under the cover, play nothing.
        _sound = new RaylibSoundOutput(log);
        _rumble = GamepadRumble.ThroughRaylib(log);

        _renderer = new SceneRenderer(log, resources, ui, font, spreadUploads);
        _capture = new ScreenCapture(log);
        StartupTimeline.Mark("renderer");
    }

    public bool CloseRequested => RaylibApi.WindowShouldClose();

    public bool IsFocused => RaylibApi.IsWindowFocused() && !IsMinimized;

    public bool IsMinimized => RaylibApi.IsWindowMinimized();

    public IScreenInfo Screen => this;

    public IInputSource Input => _input;

    public int Width => RaylibApi.GetScreenWidth();

    public int Height => RaylibApi.GetScreenHeight();

    public float DotsPerInch
    {
        get
        {
            var monitor = RaylibApi.GetCurrentMonitor();
            return ScreenDpi.FromMonitor(RaylibApi.GetMonitorWidth(monitor), RaylibApi.GetMonitorPhysicalWidth(monitor));
        }
    }

    public bool AudioReady => _audioReady;

    public ISoundOutput Sound => _sound;

    public void OpenSound()
    {
        if (_audioOpened)
        {
            return;
        }

        _audioOpened = true;
        AlsaMessages.Silence();
        RaylibApi.InitAudioDevice();
        _audioReady = RaylibApi.IsAudioDeviceReady();
        if (!_audioReady)
        {
            _log.Info("No audio device: playing without sound.");
        }
    }

    public IVibrationDevice Vibration => _rumble;

    public static RaylibWindow Open(GameWorld world, string scratchFolder)
    {
        RaylibLogBridge.Attach(world.Log);
        return new RaylibWindow(world.Log, world.Resources, world.Ui, scratchFolder, world.LoadsAhead);
    }

    public DesktopKeys PollKeys()
    {
        // From the queue of presses, so that a quick tap of Esc between two frames still pauses.
        var presses = _input.KeyPresses;
        presses.Drain();
        return new(presses.Contains(KeyboardKey.Escape), presses.Contains(KeyboardKey.F11), presses.Contains(KeyboardKey.F12));
    }

    public void ToggleFullScreen() => RaylibApi.ToggleBorderlessWindowed();

    public bool IsFullScreen => RaylibApi.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetVSync(bool on)
    {
        if (on)
        {
            RaylibApi.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            RaylibApi.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public void BeginFrame()
    {
        // The frame has seen its presses: the pause keys, and the world's input when it was stepped.
        // While paused nothing else clears them, and a kept Esc would resume at once.
        _input.KeyPresses.Clear();
        KeepWithinDrawableSize();
        RaylibApi.BeginDrawing();
    }

    public void Draw(RenderModel model, bool paused) => _renderer.Draw(model, RaylibApi.GetScreenWidth(), RaylibApi.GetScreenHeight(), paused);

    public int DrawCalls => _renderer.DrawCalls;

    public bool SaveScreenshot(string path) => _capture.Save(path);

    public void EndFrame() => RaylibApi.EndDrawing();

    public void Dispose()
    {
        _capture.Dispose();
        _renderer.Dispose();
        // The sounds go before the device they play on.
        _sound.Dispose();
        if (_audioReady)
        {
            RaylibApi.CloseAudioDevice();
        }

        RaylibApi.CloseWindow();
    }

    // Without a window manager nothing holds the window to its maximum size, and a framebuffer
    // past what the GL can draw takes the process down: the window is sized back before drawing.
    private void KeepWithinDrawableSize()
    {
        var width = RaylibApi.GetScreenWidth();
        var height = RaylibApi.GetScreenHeight();
        if ((width <= _drawable.Width && height <= _drawable.Height) || _askedBackFrom == (width, height))
        {
            // Within bounds, or already asked once for this size: a window manager that keeps the
            // window large is not asked again every frame.
            return;
        }

        _askedBackFrom = (width, height);
        var keptWidth = Math.Min(width, _drawable.Width);
        var keptHeight = Math.Min(height, _drawable.Height);
        if (!_toldTooLarge)
        {
            _toldTooLarge = true;
            _log.Warning($"The window was made {width}×{height}, larger than the GL can draw ({_drawable.Width}×{_drawable.Height}); it is kept at {keptWidth}×{keptHeight}");
        }

        RaylibApi.SetWindowSize(keptWidth, keptHeight);
    }
}
