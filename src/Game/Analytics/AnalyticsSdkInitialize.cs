using System.Diagnostics.CodeAnalysis;
using Outgrow.Engine.Scene;
using Outgrow.Game.Analytics.Sdks;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Analytics;

/// <summary>
/// Starts the analytics service, and starts it again on each answer to the tracking-consent
/// question, whatever the answer. Registered under the general component type rather than its own.
/// </summary>
public class AnalyticsSdkInitialize : SingletonComponent<SceneComponent>, ITrackingConsentListener
{
    public virtual void AnalyticsATTListenerNotDetermined() => InitializeSdk();

    public virtual void AnalyticsATTListenerRestricted() => InitializeSdk();

    public virtual void AnalyticsATTListenerDenied() => InitializeSdk();

    public virtual void AnalyticsATTListenerAuthorized() => InitializeSdk();

    /// <summary>Called by the boot component when it starts.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The boot component calls its services' start-ups by these names.")]
    public void _Start()
    {
        var sdk = OutsideSdks.Instance?.Analytics;
        sdk?.SetTrackingConsentListener(this);
        sdk?.Initialize();
    }

    private static void InitializeSdk() => OutsideSdks.Instance?.Analytics?.Initialize();
}
