

namespace Outgrow.Desktop.Rendering;

/// <summary>
/// A glyph placed by <see cref="TextLayout"/>: its rectangle in line heights from the text's anchor
/// (x right, y down) and its source rectangle in the atlas, in pixels.
/// </summary>
public readonly record struct GlyphQuad(float X, float Y, float Width, float Height, float SourceX, float SourceY, float SourceWidth, float SourceHeight);
