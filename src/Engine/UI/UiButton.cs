using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.UI;

/// <summary>
/// A button: it tints the first graphic on its object (an image if there is one) by its state's
/// colour, and raises <see cref="Clicked"/> when a pointer that went down on it is released over it.
/// It does nothing, and shows its disabled look, while it or a group above it is not interactable.
/// </summary>
public sealed class UiButton : SceneComponent, IUiPointerHandler
{
    [Designer]
    public bool Interactable = true;

    [Designer]
    public Color4 NormalColor = Color4.White;

    [Designer]
    public Color4 HoverColor = new(0.92f, 0.92f, 0.92f);

    [Designer]
    public Color4 PressedColor = new(0.75f, 0.75f, 0.75f);

    [Designer]
    public Color4 DisabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    // One bit per touch: which pointers are over the button, and which went down on it and are held.
    /// <summary>
    /// Shows this look whatever the pointers do, when set: for scenes that show every look at once and
    /// for previews. Clicks and interactability are not changed by it.
    /// </summary>
    public UiButtonState? PreviewState;

    private int _over;
    private int _pressing;

    public event Action? Clicked;

    /// <summary>Interactable itself and in every group above it.</summary>
    public bool IsInteractable => Interactable && CanvasGroup.AllowsInteraction(SceneObject);

    public UiButtonState State =>
        PreviewState is { } preview ? preview
        : !IsInteractable ? UiButtonState.Disabled
        : (_over & _pressing) != 0 ? UiButtonState.Pressed
        : _over != 0 ? UiButtonState.Hover
        : UiButtonState.Normal;

    /// <summary>The tint of the current state.</summary>
    public Color4 StateColor => State switch
    {
        UiButtonState.Disabled => DisabledColor,
        UiButtonState.Pressed => PressedColor,
        UiButtonState.Hover => HoverColor,
        _ => NormalColor,
    };

    /// <summary>The graphic the button tints: the first image on its object, else its first graphic.</summary>
    public UiGraphic? TargetGraphic => GetComponent<UiImage>() ?? (UiGraphic?)GetComponent<UiGraphic>();

    void IUiPointerHandler.OnPointerEnter(UiPointer pointer) => _over |= Bit(pointer.TouchId);

    void IUiPointerHandler.OnPointerExit(UiPointer pointer) => _over &= ~Bit(pointer.TouchId);

    void IUiPointerHandler.OnPointerDown(UiPointer pointer) => _pressing |= Bit(pointer.TouchId);

    void IUiPointerHandler.OnPointerUp(UiPointer pointer) => _pressing &= ~Bit(pointer.TouchId);

    void IUiPointerHandler.OnPointerClick(UiPointer pointer)
    {
        if (IsInteractable)
        {
            Clicked?.Invoke();
        }
    }

    protected internal override void OnDisabled()
    {
        _over = 0;
        _pressing = 0;
    }

    // Up to 32 fingers at once are told apart; more share bits, which only blurs the pressed look.
    private static int Bit(int touchId) => 1 << (touchId & 31);
}
