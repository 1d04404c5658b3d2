

namespace Outgrow.Desktop.Raylib;

/// <summary>One see-through thing to draw: its distance along the view, and the pass that draws it.</summary>
internal readonly record struct TransparentItem(float Depth, ITransparentPass Pass, int Index);
