using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;

namespace Outgrow.Game.Fade;

/// <summary>Draws the fade cover: a full-screen group whose opacity is the fade progress.</summary>
public sealed class ScreenFadeUI : SceneComponent
{
    [Designer]
    public UiGroup? m_CanvasGroup;

    /// <summary>The cover swallows touches while any of it shows.</summary>
    [Designer]
    public bool m_IsBlockTouch;
}
