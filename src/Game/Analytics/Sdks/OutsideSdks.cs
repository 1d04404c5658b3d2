using Outgrow.Engine.Logging;
using Outgrow.Engine.Resources;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Analytics.Sdks;

/// <summary>
/// Carries the outside services the game talks to, for the whole process (it sits on the start-up
/// object). On the desktop they are stand-ins that keep the services' contract and write what they
/// are told to "analytics.jsonl"; tests may put their own in.
/// </summary>
public sealed class OutsideSdks : SingletonComponent<OutsideSdks>
{
    private StandInPublisherSdk? _standInPublisher;
    private StandInSocialSdk? _standInSocial;

    public IPublisherSdk? Publisher { get; set; }

    public IAnalyticsSdk? Analytics { get; set; }

    public ISocialSdk? Social { get; set; }

    public AnalyticsJournal? Journal { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!ReferenceEquals(Instance, this) || World is not { } world)
        {
            return;
        }

        var param = LoadParam();
        Journal = new AnalyticsJournal(world);
        _standInPublisher = new StandInPublisherSdk(Journal, () => world.Time.FrameCount, param.PublisherReadyDelayFrames);
        _standInSocial = new StandInSocialSdk();
        Publisher = _standInPublisher;
        Analytics = new StandInAnalyticsSdk(Journal);
        Social = _standInSocial;
    }

    protected override void OnUpdate()
    {
        _standInPublisher?.Tick();
        if (World is { } world)
        {
            _standInSocial?.Tick(world.Input.Screen);
        }
    }

    private OutsideSdksParam LoadParam()
    {
        try
        {
            return World!.Resources.LoadJson<OutsideSdksParam>(OutsideSdksParam.ResourcePath);
        }
        catch (ResourceException e)
        {
            Log.Error($"{e.Message}; the outside services' stand-ins use their defaults.");
            return new OutsideSdksParam();
        }
    }
}
