using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;

namespace Outgrow.Game.Screens;

/// <summary>The title screen: one tap starts the run, after the screen has faded out over a second.</summary>
public sealed class UITitle : UICanvasBase
{
    [Designer]
    public UiButton? m_Button;

    public bool IsClicked { get; private set; }

    public void OnClick()
    {
        IsClicked = true;
        CloseAfterClick(m_Button);
    }

    protected override void OnCreated()
    {
        if (m_Button is not null)
        {
            m_Button.Clicked += OnClick;
        }
    }

    protected override void OnDestroyed()
    {
        if (m_Button is not null)
        {
            m_Button.Clicked -= OnClick;
        }
    }
}
