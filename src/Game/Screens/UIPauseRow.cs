using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;

namespace Outgrow.Game.Screens;

/// <summary>
/// One row of the pause menu: a plate that is a button, what it does, and for a setting the label
/// that shows its value and the − and + buttons of a volume. The menu paints the chosen row's
/// plate, so the keys, the pad and the mouse all show the same row as chosen.
/// </summary>
public sealed class UIPauseRow : SceneComponent
{
    [Designer]
    public PauseAction m_Action;

    [Designer]
    public UiButton? m_Button;

    /// <summary>The plate painted when the row is chosen.</summary>
    [Designer]
    public UiImage? m_Plate;

    [Designer]
    public UiLabel? m_Value;

    [Designer]
    public UiButton? m_Minus;

    [Designer]
    public UiButton? m_Plus;

    [Designer]
    public Color4 m_Color = new(1f, 1f, 1f, 0.12f);

    [Designer]
    public Color4 m_ChosenColor = new(1f, 0.85f, 0.23f, 1f);

    /// <summary>The mouse is over the row or one of its buttons.</summary>
    public bool IsPointedAt => IsOver(m_Button) || IsOver(m_Minus) || IsOver(m_Plus);

    public void SetChosen(bool chosen)
    {
        if (m_Plate is not null)
        {
            m_Plate.Color = chosen ? m_ChosenColor : m_Color;
        }
    }

    private static bool IsOver(UiButton? button) => button is { Look: UiButtonLook.Hover or UiButtonLook.Pressed };
}
