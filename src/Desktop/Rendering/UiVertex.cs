using System.Numerics;

namespace Outgrow.Desktop.Rendering;

/// <summary>A corner of an interface triangle in screen pixels, with the share of its colour's alpha it gets.</summary>
public readonly record struct UiVertex(Vector2 Position, float Alpha);
