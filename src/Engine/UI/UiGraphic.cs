using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.UI;

/// <summary>
/// Something an interface element draws in its rectangle. Drawn while enabled on an active object
/// under a canvas; its colour's alpha is multiplied by the groups above it.
/// </summary>
public abstract class UiGraphic : SceneComponent
{
    [Designer]
    public Color4 Color = Color4.White;

    /// <summary>Catches touches in its rectangle (see-through or not), so they do not reach what lies beneath.</summary>
    [Designer]
    public bool CatchesTouches = true;

    // Only the engine's own graphics (text and image): the layout tells them apart by their exact types.
    private protected UiGraphic()
    {
    }
}
