using Outgrow.Game.Audio;

namespace Outgrow.Game.Screens;

/// <summary>The win panel: its title plays, then its button shows; a tap fades it out over a second.</summary>
public sealed class UIWin : UIResultPanel
{
    // Particles belong here once the effect service exists.
    protected override void DoShow()
    {
        m_UiTitle?.Show();
        AudioManager.Find(World)?.PlaySE(SEParam.SEType.Win);
    }
}
