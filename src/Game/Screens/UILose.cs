using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Colors;

namespace Outgrow.Game.Screens;

/// <summary>The lose panel: its background and title play, then its button shows; a tap fades it out over a second.</summary>
public sealed class UILose : UICanvasBase
{
    [Designer]
    public UIMaskableGraphicColorChanger? m_Bg;

    [Designer]
    public UIResultTitle? m_UiTitle;

    [Designer]
    public UiButton? m_Button;

    public bool IsClicked { get; private set; }

    public void ShowButton() => m_Button?.SceneObject.SetActive(true);

    public void OnClick()
    {
        IsClicked = true;
        if (m_Button is not null)
        {
            m_Button.Interactable = false;
        }

        CanvasGroupAlphaChanger?.StartFade(0f, 1f);
    }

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

    protected override void OnCreated()
    {
        if (m_UiTitle is not null)
        {
            m_UiTitle.Init();
            m_UiTitle.EndEvent += ShowButton;
        }

        if (m_Button is not null)
        {
            m_Button.SceneObject.SetActive(false);
            m_Button.Clicked += OnClick;
        }
    }

    protected override void OnDestroyed()
    {
        if (m_UiTitle is not null)
        {
            m_UiTitle.EndEvent -= ShowButton;
        }

        if (m_Button is not null)
        {
            m_Button.Clicked -= OnClick;
        }
    }
}
