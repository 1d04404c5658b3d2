using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.UI;

/// <summary>
/// A picture over the element's rectangle: the image at <see cref="PicturePath"/> tinted by the colour,
/// or without one a plate in that colour, with rounded corners. A fill method shows only part of the
/// rectangle (the filled part of a plate keeps its rounded ends).
/// </summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>An image under content ("textures/ui_picture.png"); null or empty draws a plain plate.</summary>
    [Designer]
    public string? PicturePath;

    /// <summary>Corner radius in canvas units; no more than half the shorter side is used.</summary>
    [Designer]
    [ValueRange(0, 10000, Unit = "pixels")]
    public float CornerRadius;

    [Designer]
    public UiFillDirection FillDirection;

    /// <summary>Share of the rectangle shown with a fill method, 0 to 1.</summary>
    [Designer]
    [ValueRange(0, 1)]
    public float Fill = 1f;
}
