using Outgrow.Game.Analytics.Sdks;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Analytics;

/// <summary>
/// Starts the publisher's service when it is created and records, for the whole process, that the
/// service has reported ready. The game flow waits for that before it loads the save.
/// </summary>
public sealed class ExternalIntegrationManager : SingletonComponent<ExternalIntegrationManager>
{
    private IPublisherSdk? _publisher;

    /// <summary>The publisher's service has reported ready in this process; cleared only by a new registered manager.</summary>
    public static bool IsReadyPublisher { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();

        // A duplicate is being destroyed and must not start the service again (the base hook has
        // already reported it, so the registration is asked rather than checked a second time).
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }

        IsReadyPublisher = false;
        _publisher = OutsideSdks.Instance?.Publisher;
        if (_publisher is null)
        {
            return;
        }

        _publisher.AddReadyListener(OnPublisherReadyEvent);
        _publisher.Initialize();
    }

    protected override void OnDestroyed() => _publisher?.RemoveReadyListener(OnPublisherReadyEvent);

    private static void OnPublisherReadyEvent() => IsReadyPublisher = true;
}
