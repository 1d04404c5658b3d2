using System.Numerics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.UI;

/// <summary>
/// What an element asks of the layout group it is in: the size it takes (a spacer is an element
/// with nothing but this), or to be left out of the group's arrangement altogether.
/// </summary>
public sealed class UiLayoutElement : SceneComponent
{
    /// <summary>The size taken in the group, in canvas units; an axis at 0 or less takes the rectangle's own size.</summary>
    [Designer]
    [ValueRange(-1, 100000, Unit = "pixels")]
    public Vector2 PreferredSize;

    /// <summary>The group neither places it nor counts it; it keeps its own anchors.</summary>
    [Designer]
    public bool IgnoreLayout;
}
