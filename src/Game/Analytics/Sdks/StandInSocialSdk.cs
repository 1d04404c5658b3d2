using Outgrow.Engine.Input;

namespace Outgrow.Game.Analytics.Sdks;

/// <summary>
/// The desktop's social service. Its hide/show call follows the window: hidden when the window
/// loses the focus or is minimised, shown when it is back. Starting it calls back on the next frame.
/// </summary>
public sealed class StandInSocialSdk : ISocialSdk
{
    private Action? _pendingInitCallback;
    private Action<bool>? _onHideGame;
    private bool _shown = true;

    public bool IsInitialized { get; private set; }

    public bool IsAppActivated { get; private set; }

    public void Initialize(Action initCallback, Action<bool> onHideGame)
    {
        IsInitialized = true;
        _onHideGame = onHideGame;
        _pendingInitCallback = initCallback;
    }

    public void ActivateApp() => IsAppActivated = true;

    /// <summary>Once per frame with the screen of the frame, by the object that carries the stand-ins.</summary>
    public void Tick(ScreenInfo screen)
    {
        if (_pendingInitCallback is { } callback)
        {
            _pendingInitCallback = null;
            callback();
        }

        var shown = screen.IsShown;
        if (shown == _shown)
        {
            return;
        }

        _shown = shown;
        _onHideGame?.Invoke(shown);
    }
}
