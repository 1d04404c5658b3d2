using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Buttons;

namespace Outgrow.Game.Screens;

/// <summary>The title screen: one tap starts the run, after the screen has faded out over a second.</summary>
public sealed class UITitle : UICanvasBase
{
    [Designer]
    public UiButton? m_Button;

    /// <summary>The button's presses under the one-pressed-button rule: its click is what the screen reacts to.</summary>
    [Designer]
    public ButtonController? m_ButtonController;

    public bool IsClicked { get; private set; }

    public void OnClick()
    {
        IsClicked = true;
        CloseAfterClick(m_Button, m_ButtonController);
    }

    protected override void OnCreated()
    {
        if (m_ButtonController is not null)
        {
            m_ButtonController.OnPointerClickAction = OnClick;
        }
    }

    protected override void OnDestroyed()
    {
        if (m_ButtonController is not null)
        {
            m_ButtonController.OnPointerClickAction = null;
        }
    }
}
