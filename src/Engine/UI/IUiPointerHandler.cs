namespace Outgrow.Engine.UI;

/// <summary>
/// A component that hears the pointers that reach its element or a graphic below it. Per touch:
/// enter when it comes over the element (a finger: when it goes down), down, up, click when it is
/// released over the element it went down on, exit when it leaves (a finger: after it is lifted).
/// Only components on active objects in interactable groups hear anything.
/// </summary>
public interface IUiPointerHandler
{
    void OnPointerEnter(UiPointer pointer)
    {
    }

    void OnPointerExit(UiPointer pointer)
    {
    }

    void OnPointerDown(UiPointer pointer)
    {
    }

    void OnPointerUp(UiPointer pointer)
    {
    }

    void OnPointerClick(UiPointer pointer)
    {
    }
}
