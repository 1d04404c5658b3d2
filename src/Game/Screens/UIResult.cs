/*
 * Forwards a run's outcome to the matching panel and merges both panels' click and fade state, so
 * callers can poll one object.
 */
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Screens;

/// <summary>The result screen: a win panel and a lose panel, one shown for the run's outcome.</summary>
public sealed class UIResult : SceneComponent
{
    [Designer]
    public UIWin? m_UiWin;

    [Designer]
    public UILose? m_UiLose;

    public enum ResultType
    {
        Win = 0,
        Lose = 1,
    }

    /// <summary>
    /// Stays true after a tap, since showing or hiding a panel does not reset its flag.
    /// </summary>
    public bool IsClicked => m_UiWin is { IsClicked: true } || m_UiLose is { IsClicked: true };

    public bool IsWaiting => m_UiWin is { IsWaiting: true } || m_UiLose is { IsWaiting: true };

    public void Show(ResultType resultType)
    {
        switch (resultType)
        {
            case ResultType.Lose:
                m_UiLose?.Show();
                break;
            case ResultType.Win:
                m_UiWin?.Show();
                break;
        }
    }

    public void Hide()
    {
        // Both are hidden because the shown one is not remembered.
        m_UiWin?.Hide();
        m_UiLose?.Hide();
    }
}
