using Outgrow.Engine.Core;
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
    private Readiness? _readiness;
    private Action? _onReady;

    /// <summary>
    /// The publisher's service has reported ready in the running world (the process's game);
    /// cleared only by a new registered manager. Kept in the world's services, so games side by
    /// side (tests) do not see each other's readiness.
    /// </summary>
    public static bool IsReadyPublisher =>
        GameWorld.Current is { } world && world.Services.TryGet<Readiness>(out var readiness) && readiness!.IsReady;

    protected override void OnCreated()
    {
        base.OnCreated();

        // A duplicate is being destroyed and must not start the service again (the base hook has
        // already reported it, so the registration is asked rather than checked a second time).
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }

        _readiness = new Readiness();
        World!.Services.Set(_readiness);
        _publisher = OutsideSdks.Instance?.Publisher;
        if (_publisher is null)
        {
            return;
        }

        var readiness = _readiness;
        _onReady = () => readiness.IsReady = true;
        _publisher.AddReadyListener(_onReady);
        _publisher.Initialize();
    }

    protected override void OnDestroyed()
    {
        if (_onReady is not null)
        {
            _publisher?.RemoveReadyListener(_onReady);
        }
    }

    private sealed class Readiness
    {
        public bool IsReady { get; set; }
    }
}
