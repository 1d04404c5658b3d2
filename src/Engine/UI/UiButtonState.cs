namespace Outgrow.Engine.UI;

/// <summary>The look a button shows.</summary>
public enum UiButtonState
{
    Normal = 0,
    Hover = 1,
    Pressed = 2,
    Disabled = 3,
}
