using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.UI;

/// <summary>
/// A button: it tints the first graphic on its object (an image if there is one) by its state's
/// colour, and raises <see cref="Clicked"/> when a pointer that went down on it is released over it.
/// It does nothing, and shows its disabled look, while it or a group above it is not interactable.
/// </summary>
public sealed class UiButton : SceneComponent, IUiPointerListener
{
    [Designer]
    public bool Interactable = true;

    [Designer]
    public Color4 IdleTint = Color4.White;

    [Designer]
    public Color4 HoverTint = new(0.92f, 0.92f, 0.92f);

    [Designer]
    public Color4 PressedTint = new(0.75f, 0.75f, 0.75f);

    [Designer]
    public Color4 DisabledTint = new(0.6f, 0.6f, 0.6f, 0.5f);

    // One bit per touch: which pointers are over the button, and which went down on it and are held.
    /// <summary>
    /// Shows this look whatever the pointers do, when set: for scenes that show every look at once and
    /// for previews. Clicks and interactability are not changed by it.
    /// </summary>
    public UiButtonLook? PreviewLook;

    private int _over;
    private int _pressing;

    public event Action? Clicked;

    /// <summary>Interactable itself and in every group above it.</summary>
    public bool IsInteractable => Interactable && UiGroup.AllowsInteraction(SceneObject);

    public UiButtonLook Look =>
        PreviewLook is { } preview ? preview
        : !IsInteractable ? UiButtonLook.Disabled
        : (_over & _pressing) != 0 ? UiButtonLook.Pressed
        : _over != 0 ? UiButtonLook.Hover
        : UiButtonLook.Idle;

    /// <summary>The tint of the current state.</summary>
    public Color4 LookTint => Look switch
    {
        UiButtonLook.Disabled => DisabledTint,
        UiButtonLook.Pressed => PressedTint,
        UiButtonLook.Hover => HoverTint,
        _ => IdleTint,
    };

    /// <summary>The graphic the button tints: the first image on its object, else its first graphic.</summary>
    public UiGraphic? TintedGraphic => GetComponent<UiImage>() ?? (UiGraphic?)GetComponent<UiGraphic>();

    /// <summary>A press from the keys or a pad instead of a pointer: clicks as a tap would, when it can be clicked.</summary>
    public void Activate()
    {
        if (IsInteractable && IsAlive && SceneObject.ActiveInHierarchy)
        {
            Clicked?.Invoke();
        }
    }

    void IUiPointerListener.OnPointerOver(UiPointer pointer) => _over |= Bit(pointer.TouchId);

    void IUiPointerListener.OnPointerLeave(UiPointer pointer) => _over &= ~Bit(pointer.TouchId);

    void IUiPointerListener.OnPointerPress(UiPointer pointer) => _pressing |= Bit(pointer.TouchId);

    void IUiPointerListener.OnPointerRelease(UiPointer pointer) => _pressing &= ~Bit(pointer.TouchId);

    void IUiPointerListener.OnPointerTap(UiPointer pointer)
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
