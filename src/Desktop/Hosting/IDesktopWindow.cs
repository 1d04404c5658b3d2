using Outgrow.Desktop.Platform;
using Outgrow.Engine.Audio;
using Outgrow.Engine.Haptics;
using Outgrow.Engine.Input;
using Outgrow.Engine.Rendering;

namespace Outgrow.Desktop.Hosting;

/// <summary>
/// What the window host needs of the window library: a window, its keys and a renderer for the
/// engine's render model. The only implementation lives in Raylib and is the only code that
/// touches the library; swapping the library means another implementation of this.
/// </summary>
public interface IDesktopWindow : IDisposable
{
    bool CloseRequested { get; }

    bool IsFocused { get; }

    /// <summary>Minimised (iconified): nothing to see, so the host idles.</summary>
    bool IsMinimized { get; }

    IScreenInfo Screen { get; }

    /// <summary>The mouse (as touch 0), further fingers and the keyboard, for the world's input.</summary>
    IInputSource Input { get; }

    /// <summary>Where the world's sounds are played; silent where the window has no sound device, and until <see cref="OpenSound"/>.</summary>
    ISoundOutput Sound => SilentSoundOutput.Instance;

    /// <summary>Opens the sound device, once the first frame is on the screen: a picture sooner, and the cover has nothing to hear.</summary>
    void OpenSound()
    {
    }

    /// <summary>What vibrates for the world; none by default.</summary>
    IVibrationDevice Vibration => NoVibrationDevice.Instance;

    DesktopKeys PollKeys();

    void ToggleFullScreen();

    /// <summary>The window fills its monitor (borderless).</summary>
    bool IsFullScreen { get; }

    /// <summary>Waits for the display's refresh when swapping frames, or not.</summary>
    void SetVSync(bool on);

    void BeginFrame();

    void Draw(RenderModel model, bool paused);

    /// <summary>Draw calls the last <see cref="Draw"/> made, about; for --stats.</summary>
    int DrawCalls { get; }

    /// <summary>Saves what has been drawn this frame as a PNG; call before <see cref="EndFrame"/>.</summary>
    bool SaveScreenshot(string path);

    void EndFrame();
}
