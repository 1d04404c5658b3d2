namespace Outgrow.Engine.UI;

/// <summary>The look a button shows.</summary>
public enum UiButtonLook
{
    Idle = 0,
    Hover = 1,
    Pressed = 2,
    Disabled = 3,
}
