namespace Outgrow.Engine.Rendering;

/// <summary>Which edge of the text block sits at its transform's position, up and down.</summary>
public enum TextVerticalAlignment
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}
