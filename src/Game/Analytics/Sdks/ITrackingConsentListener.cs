namespace Outgrow.Game.Analytics.Sdks;

/// <summary>The four answers the analytics service can give to the tracking-consent question.</summary>
public interface ITrackingConsentListener
{
    void AnalyticsATTListenerNotDetermined();

    void AnalyticsATTListenerRestricted();

    void AnalyticsATTListenerDenied();

    void AnalyticsATTListenerAuthorized();
}
