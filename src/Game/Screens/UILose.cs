using Outgrow.Engine.Scene;
using Outgrow.Game.Colors;

namespace Outgrow.Game.Screens;

/// <summary>The lose panel: its background and title play, then its button shows; a tap fades it out over a second.</summary>
public sealed class UILose : UIResultPanel
{
    [Designer]
    public UIMaskableGraphicColorChanger? m_Bg;

    protected override void DoShow()
    {
        if (m_Bg is not null)
        {
            m_Bg.ChangeStop();
            m_Bg.DefaultColorReset();
            m_Bg.ChangeStart();
        }

        m_UiTitle?.Show();
    }
}
