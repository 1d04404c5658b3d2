using System.Numerics;

namespace Outgrow.Engine.Rendering;

/// <summary>
/// A world point as a camera sees it: pixels from the screen's top-left corner (y down) and the
/// distance in front of the camera along its forward. Points behind the camera have a negative
/// depth and a position mirrored through the centre; test <see cref="InFront"/> before using it.
/// </summary>
public readonly record struct ScreenPoint(Vector2 Position, float Depth)
{
    public bool InFront => Depth > 0f;
}
