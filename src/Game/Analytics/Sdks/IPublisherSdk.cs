namespace Outgrow.Game.Analytics.Sdks;

/// <summary>The publisher's service: it starts, says when it is ready, and takes the level events.</summary>
public interface IPublisherSdk
{
    /// <summary>Called once the service is ready after <see cref="Initialize"/>, on a later frame.</summary>
    void AddReadyListener(Action listener);

    void RemoveReadyListener(Action listener);

    void Initialize();

    void NotifyLevelStarted(int level);

    void NotifyLevelFailed(int level);

    void NotifyLevelCompleted(int level);
}
