using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Results;

namespace Outgrow.Game.Screens;

/// <summary>
/// The card of a result panel: a headline, what it means and the numbers of the run, written from
/// the run's tally when the panel shows. The texts are the designer's, with placeholders as the
/// comments of <see cref="ResultWording"/> say.
/// </summary>
public sealed class UIResultDetails : SceneComponent
{
    [Designer]
    public UiLabel? m_Headline;

    [Designer]
    public UiLabel? m_Detail;

    [Designer]
    public UiLabel? m_Numbers;

    [Designer]
    public string m_WinHeadline = new ResultWording().WinHeadline;

    [Designer]
    public string m_Stats = new ResultWording().Stats;

    [Designer]
    public string m_NewBest = new ResultWording().NewBest;

    [Designer]
    public string m_Best = new ResultWording().Best;

    [Designer]
    public string m_NoBest = new ResultWording().NoBest;

    [Designer]
    public string m_StrongerHeadline = new ResultWording().StrongerHeadline;

    [Designer]
    public string m_StrongerDetail = new ResultWording().StrongerDetail;

    [Designer]
    public string m_ObstacleHeadline = new ResultWording().ObstacleHeadline;

    [Designer]
    public string m_ObstacleDetail = new ResultWording().ObstacleDetail;

    [Designer]
    public string m_GiftHeadline = new ResultWording().GiftHeadline;

    [Designer]
    public string m_GiftDetail = new ResultWording().GiftDetail;

    [Designer]
    public string m_LostHeadline = new ResultWording().LostHeadline;

    public ResultWording Wording => new()
    {
        WinHeadline = m_WinHeadline,
        Stats = m_Stats,
        NewBest = m_NewBest,
        Best = m_Best,
        NoBest = m_NoBest,
        StrongerHeadline = m_StrongerHeadline,
        StrongerDetail = m_StrongerDetail,
        ObstacleHeadline = m_ObstacleHeadline,
        ObstacleDetail = m_ObstacleDetail,
        GiftHeadline = m_GiftHeadline,
        GiftDetail = m_GiftDetail,
        LostHeadline = m_LostHeadline,
    };

    public void Fill(in RunSummary run)
    {
        var (headline, detail, numbers) = ResultTexts.Compose(run, Wording);
        Set(m_Headline, headline);
        Set(m_Detail, detail);
        Set(m_Numbers, numbers);
    }

    // A line left inactive in the template (so the run's frames do not carry it) shows once filled.
    private static void Set(UiLabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
            label.SceneObject.SetActive(true);
        }
    }
}
