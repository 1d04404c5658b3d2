namespace Outgrow.Game.Analytics.Sdks;

/// <summary>
/// The desktop's analytics service: error events go to the journal as "error" with "severity" and
/// "message". A desktop asks no tracking-consent question, so the listener is kept but only
/// <see cref="AnswerTrackingConsent"/> (a test, a later platform) calls it.
/// </summary>
public sealed class StandInAnalyticsSdk : IAnalyticsSdk
{
    public const string SdkName = "analytics";

    private readonly AnalyticsJournal _journal;
    private ITrackingConsentListener? _listener;

    public StandInAnalyticsSdk(AnalyticsJournal journal)
    {
        _journal = journal;
    }

    /// <summary>Times <see cref="Initialize"/> was called.</summary>
    public int InitializeCount { get; private set; }

    public void Initialize() => InitializeCount++;

    public void SetTrackingConsentListener(ITrackingConsentListener? listener) => _listener = listener;

    public void NewErrorEvent(int severity, string message) =>
        _journal.Append(SdkName, "error", w =>
        {
            w.WriteNumber("severity", severity);
            w.WriteString("message", message);
        });

    /// <summary>Gives the listener an answer, as a platform's consent prompt would.</summary>
    public void AnswerTrackingConsent(TrackingConsent answer)
    {
        var listener = _listener;
        if (listener is null)
        {
            return;
        }

        switch (answer)
        {
            case TrackingConsent.NotDetermined:
                listener.AnalyticsATTListenerNotDetermined();
                break;
            case TrackingConsent.Restricted:
                listener.AnalyticsATTListenerRestricted();
                break;
            case TrackingConsent.Denied:
                listener.AnalyticsATTListenerDenied();
                break;
            case TrackingConsent.Authorized:
                listener.AnalyticsATTListenerAuthorized();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(answer), answer, "Not a tracking-consent answer.");
        }
    }
}
