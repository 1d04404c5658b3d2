using System.Numerics;
using Outgrow.Engine.Input;
using Outgrow.Engine.Mathematics;

namespace Outgrow.Engine.UI;

/// <summary>
/// One graphic as the last layout found it: where it lies on the screen, the colour to draw it in
/// (its own, tinted by its button, alpha times every group above), how many pixels a canvas unit
/// is there, and whether it catches touches and may be used.
/// </summary>
public readonly record struct UiDrawItem(UiGraphic Graphic, ScreenRect Rect, Color4 Color, Vector2 PixelScale, bool CatchesTouches, bool Interactable);
