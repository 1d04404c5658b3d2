using Outgrow.Game.Analytics.Sdks;

namespace Outgrow.Game.Analytics;

/// <summary>Level events to the publisher's service, error events to the analytics service.</summary>
public sealed class PublisherEventSender : ISendableEvent
{
    public bool IsReady => ExternalIntegrationManager.IsReadyPublisher;

    public void SendLevelStart(int level) => Sdks()?.Publisher?.NotifyLevelStarted(level);

    public void SendLevelFail(int level) => Sdks()?.Publisher?.NotifyLevelFailed(level);

    // The publisher's service takes the level only; score and the all-clear flag stay here.
    public void SendLevelComplete(int level, int score, bool isFirstClearAllStage) => Sdks()?.Publisher?.NotifyLevelCompleted(level);

    public void SendErrorEvent(ErrorSeverity errorSeverity, string message) =>
        Sdks()?.Analytics?.NewErrorEvent(ToSdkSeverity(errorSeverity), message);

    /// <summary>The analytics service's number for a severity: the same from Debug to Critical, Undefined (0) otherwise.</summary>
    public static int ToSdkSeverity(ErrorSeverity severity) =>
        severity is >= ErrorSeverity.Debug and <= ErrorSeverity.Critical ? (int)severity : (int)ErrorSeverity.Undefined;

    private static OutsideSdks? Sdks() => OutsideSdks.Instance;
}
