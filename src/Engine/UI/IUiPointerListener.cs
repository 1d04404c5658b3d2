namespace Outgrow.Engine.UI;

/// <summary>
/// A component that hears the pointers that reach its element or a graphic below it. Per touch:
/// over when it comes onto the element (a finger: as it goes down), press, release, tap when it is
/// released on the element it was pressed on, leave when it goes off (a finger: after it is lifted).
/// Only enabled components on active objects in interactable groups hear anything; several on one
/// object all hear the same pointers.
/// </summary>
public interface IUiPointerListener
{
    void OnPointerOver(UiPointer pointer)
    {
    }

    void OnPointerLeave(UiPointer pointer)
    {
    }

    void OnPointerPress(UiPointer pointer)
    {
    }

    void OnPointerRelease(UiPointer pointer)
    {
    }

    void OnPointerTap(UiPointer pointer)
    {
    }
}
