namespace Outgrow.Game.Analytics.Sdks;

/// <summary>The answers to the tracking-consent question.</summary>
public enum TrackingConsent
{
    NotDetermined,
    Restricted,
    Denied,
    Authorized,
}
