using System.Numerics;
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Logging;
using Outgrow.Game.Framework;
using Outgrow.Game.Levels;
using Raylib_cs;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// A font's glyphs on the graphics card, for <see cref="TextLayout"/> and the label pass. A TTF is
/// rasterised once at <see cref="LoadSize"/> (about the largest a label is drawn), packed with wide
/// padding and turned into a signed distance field (<see cref="SignedDistanceField"/>), so the text
/// shader draws crisp edges and a round outline of any width up to <see cref="Spread"/> at every
/// scale; mipmaps keep far labels from shimmering. The pixels are made on the processor
/// (<see cref="FontAtlasPixels"/>), on a worker started before the window opens, and only uploaded
/// here. Where the file cannot be loaded the built-in bitmap font stands in (blocky when scaled, but
/// readable) and the log says so once.
/// </summary>
internal sealed unsafe class FontAtlas : IGlyphSource, IDisposable
{
    /// <summary>Pixels of a line in the atlas.</summary>
    public const int LoadSize = 64;

    /// <summary>Atlas pixels the distance field reaches out from a glyph's edge: the widest outline is about this.</summary>
    public const float Spread = 18f;

    /// <summary>Empty atlas pixels round each glyph: more than the field's reach, so glyphs' fields never meet.</summary>
    internal const int Padding = 20;

    /// <summary>
    /// Rows of plain white added under the glyphs, so plates draw from the same texture as text, after
    /// a gap of empty rows so that neither bleeds into the other when filtered or made smaller.
    /// </summary>
    internal const int GapRows = 8;

    internal const int WhiteRows = 8;

    private readonly Texture2D _texture;
    private readonly bool _owned;
    private readonly Dictionary<int, GlyphMetrics> _glyphs;
    private readonly GlyphMetrics _standIn;

    private FontAtlas(Texture2D texture, float lineHeight, Dictionary<int, GlyphMetrics> glyphs, bool isDistanceField, bool owned, Vector2? whiteTexel = null)
    {
        WhiteTexel = whiteTexel;
        _texture = texture;
        LineHeight = lineHeight;
        _glyphs = glyphs;
        IsDistanceField = isDistanceField;
        _owned = owned;
        _standIn = glyphs.TryGetValue('?', out var q) ? q : default;
    }

    public float LineHeight { get; }

    /// <summary>The atlas holds distances (draw with the text shader), not coverage.</summary>
    public bool IsDistanceField { get; }

    public uint TextureId => _texture.Id;

    /// <summary>Texture coordinates of a plain white texel, where the atlas has one: plain shapes drawn with it batch with the text.</summary>
    public Vector2? WhiteTexel { get; }

    public float TextureWidth => _texture.Width;

    public float TextureHeight => _texture.Height;

    /// <summary>
    /// Loads the TTF at <paramref name="file"/>, as a distance field or (for drawing without the text
    /// shader) as plain coverage; the built-in font when <paramref name="file"/> is null or cannot be read.
    /// </summary>
    public static FontAtlas Load(string? file, string what, bool distanceField, Logger log) =>
        Load(FontAtlasBuild.Start(file, distanceField), what, distanceField, log);

    /// <summary>
    /// The atlas of a build started earlier (made again here if it was made for the other kind of
    /// drawing); the built-in font when the file could not be used.
    /// </summary>
    public static FontAtlas Load(FontAtlasBuild build, string what, bool distanceField, Logger log)
    {
        var (pixels, problem) = build.Finish();
        RaylibLogBridge.FlushPending();
        if (pixels is not null && pixels.IsDistanceField != distanceField)
        {
            pixels.Dispose();
            (pixels, problem) = FontAtlasBuild.Make(build.File, distanceField);
        }

        if (pixels is null)
        {
            log.Warning($"The font {what} {problem}; texts use the built-in font.");
            return BuiltIn();
        }

        using (pixels)
        {
            var atlas = Upload(pixels);
            if (atlas is null)
            {
                log.Warning($"The font {what} could not be loaded; texts use the built-in font.");
                return BuiltIn();
            }

            return atlas;
        }
    }

    public GlyphMetrics Glyph(int codepoint) => _glyphs.TryGetValue(codepoint, out var g) ? g : _standIn;

    public void Dispose()
    {
        if (_owned)
        {
            RaylibApi.UnloadTexture(_texture);
        }
    }

    /// <summary>ASCII and Latin-1: "Lv.", digits, and names with accents; and the labels' marks ("✓", "✕").</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.Add(0x2713);
        list.Add(0x2715);

        return [.. list];
    }

    private static FontAtlas? Upload(FontAtlasPixels pixels)
    {
        // Every mipmap level goes up with the picture: software GL is slow to make them itself.
        var texture = RaylibApi.LoadTextureFromImage(pixels.AsImage());
        if (!RaylibApi.IsTextureValid(texture))
        {
            return null;
        }

        RaylibApi.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new FontAtlas(texture, LoadSize, pixels.Glyphs, pixels.IsDistanceField, owned: true, pixels.WhiteTexel);
    }

    private static FontAtlas BuiltIn()
    {
        var font = RaylibApi.GetFontDefault();
        var pad = (float)font.GlyphPadding;
        var metrics = new Dictionary<int, GlyphMetrics>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];

            // The built-in font has no spacing of its own: raylib adds a pixel, and so do we.
            var advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width + 1f;
            metrics[info.Value] = new GlyphMetrics(info.OffsetX - pad, info.OffsetY - pad, advance, rec.X - pad, rec.Y - pad, rec.Width + (2f * pad), rec.Height + (2f * pad));
        }

        return new FontAtlas(font.Texture, font.BaseSize, metrics, isDistanceField: false, owned: false);
    }
}
