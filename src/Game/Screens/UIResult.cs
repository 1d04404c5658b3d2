using Outgrow.Engine.Scene;
using Outgrow.Game.Results;

namespace Outgrow.Game.Screens;

/// <summary>The result screen: a win panel and a lose panel, one shown for the run's outcome.</summary>
public sealed class UIResult : SceneComponent
{
    [Designer]
    public UIWin? m_UiWin;

    [Designer]
    public UILose? m_UiLose;

    /// <summary>Shown after the win panel when the last stage was won; none skips it.</summary>
    [Designer]
    public UIAllClear? m_UiAllClear;

    private int _allClearStages;
    private bool _allClearAtRandom;

    public enum ResultType
    {
        Win = 0,
        Lose = 1,
    }

    /// <summary>The shown panel was tapped; once the all-clear screen shows, that screen's tap.</summary>
    public bool IsClicked => m_UiAllClear is { IsShown: true } allClear
        ? allClear.IsClicked
        : m_UiWin is { IsClicked: true } || m_UiLose is { IsClicked: true };

    public bool IsWaiting => m_UiWin is { IsWaiting: true } || m_UiLose is { IsWaiting: true } || m_UiAllClear is { IsWaiting: true };

    /// <summary>The all-clear screen is up and its button is what the play waits for.</summary>
    public bool IsAllClearShown => m_UiAllClear is { IsShown: true };

    /// <summary>After this result, the all-clear screen of a campaign of so many stages is to follow.</summary>
    public void QueueAllClear(int stageCount, bool goesOnAtRandom)
    {
        _allClearStages = stageCount;
        _allClearAtRandom = goesOnAtRandom;
    }

    /// <summary>
    /// Called once the result was tapped and has faded: shows the queued all-clear screen and says
    /// true, so the play waits for its tap too; false when there is none to show (or it has shown).
    /// </summary>
    public bool ShowQueuedAllClear()
    {
        if (_allClearStages <= 0 || m_UiAllClear is null || m_UiAllClear.IsShown)
        {
            return false;
        }

        m_UiAllClear.ShowFor(_allClearStages, _allClearAtRandom);
        return true;
    }

    public void Show(ResultType resultType)
    {
        switch (resultType)
        {
            case ResultType.Lose:
                FillDetails(m_UiLose);
                m_UiLose?.Show();
                break;
            case ResultType.Win:
                FillDetails(m_UiWin);
                m_UiWin?.Show();
                break;
        }
    }

    // The card tells the run as the play's tally counted it, when there is one.
    private void FillDetails(UIResultPanel? panel)
    {
        if (panel?.GetComponent<UIResultDetails>() is { } details && World?.FindFirst<RunTally>() is { } tally)
        {
            details.Fill(tally.Summarise());
        }
    }

    public void Hide()
    {
        // Both are hidden because the shown one is not remembered.
        m_UiWin?.Hide();
        m_UiLose?.Hide();
    }
}
