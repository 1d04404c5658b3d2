using System.Globalization;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;

namespace Outgrow.Game.Screens;

/// <summary>
/// The screen after the result of a win on the last stage: its title plays, it says the whole
/// campaign is beaten and how it goes on, then its button shows; a tap fades it out over a second.
/// Its object is inactive until it is shown, so the runs before it carry nothing of it.
/// </summary>
public sealed class UIAllClear : UIResultPanel
{
    [Designer]
    public UiLabel? m_Headline;

    [Designer]
    public UiLabel? m_Detail;

    /// <summary>{0} is the number of stages.</summary>
    [Designer]
    public string m_HeadlineFormat = "You beat all {0} stages!";

    [Designer]
    public string m_AgainText = "Back to stage 1 for another round";

    [Designer]
    public string m_RandomText = "From now on the stages come in any order";

    public bool IsShown { get; private set; }

    /// <summary>Shows the screen for a campaign of <paramref name="stageCount"/> stages that goes on in order or at random.</summary>
    public void ShowFor(int stageCount, bool goesOnAtRandom)
    {
        SceneObject.SetActive(true);
        IsShown = true;
        if (m_Headline is not null)
        {
            m_Headline.Text = string.Format(CultureInfo.InvariantCulture, m_HeadlineFormat, stageCount);
        }

        if (m_Detail is not null)
        {
            m_Detail.Text = goesOnAtRandom ? m_RandomText : m_AgainText;
        }

        Show();
    }

    protected override void DoShow() => m_UiTitle?.Show();
}
