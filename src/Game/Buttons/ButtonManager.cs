using Outgrow.Game.Framework;

namespace Outgrow.Game.Buttons;

/// <summary>
/// Holds the one button that is pressed now, so that two fingers on two buttons never fire both:
/// only the first pressed button reacts until it is let go.
/// </summary>
public sealed class ButtonManager : SingletonComponent<ButtonManager>
{
    private ButtonController? m_ActiveButton;

    /// <summary>The button pressed now, or none; a button destroyed while pressed counts as none.</summary>
    public ButtonController? ActiveButton
    {
        get => m_ActiveButton is { IsAlive: true } active ? active : null;
        set => m_ActiveButton = value;
    }
}
