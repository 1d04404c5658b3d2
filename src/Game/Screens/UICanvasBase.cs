using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Buttons;

namespace Outgrow.Game.Screens;

/// <summary>
/// A screen shown and hidden at once through its group's opacity; a hidden screen lets touches
/// through. <see cref="IsWaiting"/> holds while its opacity is fading.
/// </summary>
public abstract class UICanvasBase : SceneComponent
{
    [Designer]
    public UICanvasGroupAlphaChanger? _canvasGroupAlphaChanger;

    public UICanvasGroupAlphaChanger? CanvasGroupAlphaChanger => _canvasGroupAlphaChanger;

    public bool IsWaiting => _canvasGroupAlphaChanger is { IsFading: true };

    public void Show()
    {
        _canvasGroupAlphaChanger?.SetAlpha(1f);
        SetBlocksTouches(true);
        DoShow();
    }

    public void Hide()
    {
        _canvasGroupAlphaChanger?.SetAlpha(0f);
        SetBlocksTouches(false);
        DoHide();
    }

    /// <summary>What a tap on a closing button does: the button takes no more taps and the screen fades out over a second.</summary>
    protected void CloseAfterClick(UiButton? button, ButtonController? controller = null)
    {
        if (button is not null)
        {
            button.Interactable = false;
        }

        if (controller is not null)
        {
            controller.EnableButton = false;
        }

        _canvasGroupAlphaChanger?.StartFade(0f, 1f);
    }

    protected virtual void DoShow()
    {
    }

    protected virtual void DoHide()
    {
    }

    private void SetBlocksTouches(bool blocks)
    {
        if (_canvasGroupAlphaChanger?.CanvasGroup is { } group)
        {
            group.CatchesTouches = blocks;
        }
    }
}
