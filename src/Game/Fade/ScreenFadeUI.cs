using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;
using Outgrow.Game.Framework;

namespace Outgrow.Game.Fade;

/// <summary>Draws the fade cover: a full-screen group whose opacity is the fade progress.</summary>
public sealed class ScreenFadeUI : SceneComponent
{
    [Designer]
    public UiGroup? m_CanvasGroup;

    /// <summary>The cover swallows touches while any of it shows.</summary>
    [Designer]
    public bool m_IsBlockTouch;

    protected override void OnCreated()
    {
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.Alpha = 0f;
            m_CanvasGroup.CatchesTouches = m_IsBlockTouch;
        }
    }

    protected override void OnUpdate()
    {
        if (m_CanvasGroup is null || FadeManager.InstanceIn(World) is not { } fade)
        {
            return;
        }

        m_CanvasGroup.Alpha = fade.Progress;
        m_CanvasGroup.CatchesTouches = m_IsBlockTouch && fade.Progress > 0f;
    }
}
