

namespace Outgrow.Desktop.Rendering;

/// <summary>
/// One glyph of a font atlas, in the atlas's pixels: where its picture is drawn from the pen
/// (offset, y down from the line's top), how far the pen then moves, and the picture's rectangle
/// in the atlas (padding included).
/// </summary>
public readonly record struct GlyphMetrics(float OffsetX, float OffsetY, float Advance, float SourceX, float SourceY, float Width, float Height);
