namespace Outgrow.Game.Analytics.Sdks;

/// <summary>The analytics service: it starts, asks for tracking consent, and takes error events.</summary>
public interface IAnalyticsSdk
{
    void Initialize();

    /// <summary>Who hears the answer to the tracking-consent question; null for no one.</summary>
    void SetTrackingConsentListener(ITrackingConsentListener? listener);

    /// <summary>An error event; severities 0 to 5 mean what <see cref="ErrorSeverity"/> says.</summary>
    void NewErrorEvent(int severity, string message);
}
