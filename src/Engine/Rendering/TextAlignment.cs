namespace Outgrow.Engine.Rendering;

/// <summary>Which side of the text sits at its transform's position, and how lines line up.</summary>
public enum TextAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}
