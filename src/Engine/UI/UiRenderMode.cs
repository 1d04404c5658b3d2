namespace Outgrow.Engine.UI;

/// <summary>Where a canvas lies: over the screen, on the screen as a camera sees it, or as a panel in the world.</summary>
public enum UiRenderMode
{
    /// <summary>Over everything, in screen pixels.</summary>
    ScreenOverlay = 0,

    /// <summary>Fitted to the screen like an overlay, but seen through <see cref="UiCanvas.RenderCamera"/>.</summary>
    ScreenCamera = 1,

    /// <summary>
    /// A panel in the world: its centre at the canvas object's position, facing along its forward,
    /// <see cref="UiCanvas.DesignWidth"/> × <see cref="UiCanvas.DesignHeight"/> units of
    /// <see cref="UiCanvas.MetresPerUnit"/>, seen through <see cref="UiCanvas.RenderCamera"/>.
    /// </summary>
    World = 2,
}
