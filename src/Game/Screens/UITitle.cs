using System.Globalization;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Buttons;
using Outgrow.Game.Flow;

namespace Outgrow.Game.Screens;

/// <summary>The title screen: one tap starts the run, after the screen has faded out over a second.</summary>
public sealed class UITitle : UICanvasBase
{
    [Designer]
    public UiButton? m_Button;

    /// <summary>The button's presses under the one-pressed-button rule: its click is what the screen reacts to.</summary>
    [Designer]
    public ButtonController? m_ButtonController;

    /// <summary>Shows which stage comes; {0} of the format is the stage number.</summary>
    [Designer]
    public UiLabel? m_StageLabel;

    [Designer]
    public string m_StageTextFormat = "STAGE {0}";

    public bool IsClicked { get; private set; }

    public void OnClick()
    {
        IsClicked = true;
        CloseAfterClick(m_Button, m_ButtonController);
    }

    protected override void DoShow()
    {
        if (m_StageLabel is not null && GameParam.InstanceIn(World) is { } param)
        {
            m_StageLabel.Text = string.Format(CultureInfo.InvariantCulture, m_StageTextFormat, param.CurrentStage);
            StagePill(m_StageLabel)?.SetActive(true);
        }
    }

    // The pill is there only while the title is: a hidden title adds nothing to the run's frames.
    protected override void DoHide()
    {
        if (m_StageLabel is not null)
        {
            StagePill(m_StageLabel)?.SetActive(false);
        }
    }

    // The label's plate, or the label itself when it stands alone.
    private static SceneObject? StagePill(UiLabel label) => label.Transform.Parent is { } plate && plate.SceneObject.GetComponent<UiCanvas>() is null ? plate.SceneObject : label.SceneObject;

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
