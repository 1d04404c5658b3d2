namespace Outgrow.Game.Analytics.Sdks;

/// <summary>The social service: it starts, activates the app, and says when it hides or shows the game.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the service: <paramref name="initCallback"/> when that is done, and
    /// <paramref name="onHideGame"/> with true when the game is shown again, false when it is hidden.
    /// </summary>
    void Initialize(Action initCallback, Action<bool> onHideGame);

    void ActivateApp();
}
