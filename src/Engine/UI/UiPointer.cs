using System.Numerics;

namespace Outgrow.Engine.UI;

/// <summary>A pointer event: which touch (0 is the mouse) and where, in screen pixels.</summary>
public readonly record struct UiPointer(int TouchId, Vector2 Position);
