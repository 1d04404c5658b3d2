namespace Outgrow.Engine.Rendering;

/// <summary>Where a text or sprite is placed.</summary>
public enum RenderSpace
{
    /// <summary>At its transform's world position; sizes in world units.</summary>
    World = 0,

    /// <summary>
    /// Over the scene: the transform's world x and y are pixels from the screen's top-left corner,
    /// y down; sizes are pixels; z and rotation are ignored.
    /// </summary>
    Screen = 1,
}
