using System.Numerics;
using Outgrow.Engine.UI;

namespace Outgrow.Game.Flow;

/// <summary>Where a finger goes to tap an element of the interface, as laid out in the last frame.</summary>
public static class ScreenTap
{
    /// <summary>The centre of the element's rectangle in screen pixels; null before it has been laid out.</summary>
    public static Vector2? CentreOf(UiButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var rect = button.GetComponent<UiRect>();
        if (rect is null || rect.ScreenRect.IsEmpty)
        {
            return null;
        }

        var r = rect.ScreenRect;
        return new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
    }
}
