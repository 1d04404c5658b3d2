using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Buttons;

namespace Outgrow.Game.Screens;

/// <summary>
/// A result panel: its title plays, then its button shows; a tap fades the panel out over a second.
/// The win and lose panels differ only in what they show with the title.
/// </summary>
public abstract class UIResultPanel : UICanvasBase
{
    [Designer]
    public UIResultTitle? m_UiTitle;

    [Designer]
    public UiButton? m_Button;

    /// <summary>The button's presses under the one-pressed-button rule: its click is what the screen reacts to.</summary>
    [Designer]
    public ButtonController? m_ButtonController;

    public bool IsClicked { get; private set; }

    public void ShowButton() => m_Button?.SceneObject.SetActive(true);

    public void OnClick()
    {
        OnClicking();
        IsClicked = true;
        CloseAfterClick(m_Button, m_ButtonController);
    }

    /// <summary>What a panel does first when its button is tapped.</summary>
    protected virtual void OnClicking()
    {
    }

    protected override void OnCreated()
    {
        if (m_UiTitle is not null)
        {
            m_UiTitle.Init();
            m_UiTitle.EndEvent += ShowButton;
        }

        if (m_ButtonController is not null)
        {
            m_ButtonController.OnPointerClickAction = OnClick;
        }

        if (m_Button is not null)
        {
            m_Button.SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        if (m_UiTitle is not null)
        {
            m_UiTitle.EndEvent -= ShowButton;
        }

        if (m_ButtonController is not null)
        {
            m_ButtonController.OnPointerClickAction = null;
        }
    }
}
