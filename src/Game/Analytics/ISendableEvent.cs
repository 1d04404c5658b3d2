namespace Outgrow.Game.Analytics;

/// <summary>One destination of the game's analytics events.</summary>
public interface ISendableEvent
{
    /// <summary>The destination can take events now.</summary>
    bool IsReady { get; }

    void SendLevelStart(int level);

    void SendLevelFail(int level);

    void SendLevelComplete(int level, int score, bool isFirstClearAllStage);

    void SendErrorEvent(ErrorSeverity errorSeverity, string message);
}
