using Outgrow.Engine.Logging;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Analytics;

/// <summary>
/// Hands every analytics event to each registered destination, in order. An event asked for while a
/// destination is not ready is dropped with an error; the game flow asks <see cref="IsReady"/> first.
/// </summary>
public sealed class EventSender : Singleton<EventSender>
{
    private readonly ISendableEvent[] m_EventSenders;

    private EventSender()
    {
        m_EventSenders = [new PublisherEventSender()];
    }

    /// <summary>Every destination is ready (asked in order, stopping at the first that is not).</summary>
    public bool IsReady
    {
        get
        {
            foreach (var sender in m_EventSenders)
            {
                if (!sender.IsReady)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public bool SendLevelStart(int level)
    {
        if (!Ready("SendLevelStart"))
        {
            return false;
        }

        foreach (var sender in m_EventSenders)
        {
            sender.SendLevelStart(level);
        }

        return true;
    }

    public bool SendLevelFail(int level)
    {
        if (!Ready("SendLevelFail"))
        {
            return false;
        }

        foreach (var sender in m_EventSenders)
        {
            sender.SendLevelFail(level);
        }

        return true;
    }

    public bool SendLevelComplete(int level, int score, bool isFirstClearAllStage)
    {
        if (!Ready("SendLevelComplete"))
        {
            return false;
        }

        foreach (var sender in m_EventSenders)
        {
            sender.SendLevelComplete(level, score, isFirstClearAllStage);
        }

        return true;
    }

    public bool SendErrorEvent(ErrorSeverity errorSeverity, string message)
    {
        if (!Ready("SendErrorEvent"))
        {
            return false;
        }

        foreach (var sender in m_EventSenders)
        {
            sender.SendErrorEvent(errorSeverity, message);
        }

        return true;
    }

    private bool Ready(string operation)
    {
        if (IsReady)
        {
            return true;
        }

        Log.Error($"Faild to {operation}(), Not ready to send an event.");
        return false;
    }
}
