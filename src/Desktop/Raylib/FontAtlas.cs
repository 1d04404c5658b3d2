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
/// scale; mipmaps keep far labels from shimmering. Where the file cannot be loaded the built-in
/// bitmap font stands in (blocky when scaled, but readable) and the log says so once.
/// </summary>
internal sealed unsafe class FontAtlas : IGlyphSource, IDisposable
{
    /// <summary>Pixels of a line in the atlas.</summary>
    public const int LoadSize = 64;

    /// <summary>Atlas pixels the distance field reaches out from a glyph's edge: the widest outline is about this.</summary>
    public const float Spread = 18f;

    private const int Padding = 20;

    /// <summary>
    /// Rows of plain white added under the glyphs, so plates draw from the same texture as text, after
    /// a gap of empty rows so that neither bleeds into the other when filtered or made smaller.
    /// </summary>
    private const int GapRows = 8;

    private const int WhiteRows = 8;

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
    public static FontAtlas Load(string? file, string what, bool distanceField, Logger log)
    {
        if (file is null || !File.Exists(file))
        {
            log.Warning($"The font {what} is missing; texts use the built-in font.");
            return BuiltIn();
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The font {what} could not be read ({e.Message}); texts use the built-in font.");
            return BuiltIn();
        }

        var atlas = TryBuild(bytes, distanceField);
        if (atlas is null)
        {
            log.Warning($"The font {what} could not be loaded; texts use the built-in font.");
            return BuiltIn();
        }

        return atlas;
    }

    public GlyphMetrics Glyph(int codepoint) => _glyphs.TryGetValue(codepoint, out var g) ? g : _standIn;

    public void Dispose()
    {
        if (_owned)
        {
            RaylibApi.UnloadTexture(_texture);
        }
    }

    /// <summary>ASCII and Latin-1: "Lv.", digits, and names with accents.</summary>
    private static int[] Codepoints()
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

        return [.. list];
    }

    private static FontAtlas? TryBuild(byte[] bytes, bool distanceField)
    {
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            glyphs = RaylibApi.LoadFontData(data, bytes.Length, LoadSize, cps, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        Rectangle* recs = null;
        var image = RaylibApi.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadSize, Padding, 1);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0 || recs == null)
            {
                return null;
            }

            var width = image.Width;
            var height = image.Height;
            var coverage = new byte[width * height];
            var colors = RaylibApi.LoadImageColors(image);
            for (var i = 0; i < coverage.Length; i++)
            {
                coverage[i] = colors[i].A;
            }

            RaylibApi.UnloadImageColors(colors);

            var field = distanceField ? SignedDistanceField.FromCoverage(coverage, width, height, Spread) : coverage;
            var fullHeight = height + GapRows + WhiteRows;
            var grayAlpha = new byte[width * fullHeight * 2];
            for (var i = 0; i < field.Length; i++)
            {
                grayAlpha[2 * i] = 255;
                grayAlpha[(2 * i) + 1] = field[i];
            }

            for (var i = field.Length; i < width * fullHeight; i++)
            {
                grayAlpha[2 * i] = 255;
                grayAlpha[(2 * i) + 1] = i >= (height + GapRows) * width ? (byte)255 : (byte)0;
            }

            Texture2D texture;
            fixed (byte* pixels = grayAlpha)
            {
                var sdf = new Image { Data = pixels, Width = width, Height = fullHeight, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                texture = RaylibApi.LoadTextureFromImage(sdf);
            }

            if (!RaylibApi.IsTextureValid(texture))
            {
                return null;
            }

            RaylibApi.GenTextureMipmaps(ref texture);
            RaylibApi.SetTextureFilter(texture, TextureFilter.Trilinear);

            var metrics = new Dictionary<int, GlyphMetrics>(codepoints.Length);
            for (var i = 0; i < codepoints.Length; i++)
            {
                var info = glyphs[i];
                var rec = recs[i];
                var advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
                metrics[info.Value] = new GlyphMetrics(info.OffsetX - Padding, info.OffsetY - Padding, advance, rec.X - Padding, rec.Y - Padding, rec.Width + (2f * Padding), rec.Height + (2f * Padding));
            }

            var white = new Vector2(0.5f, height + GapRows + (WhiteRows * 0.5f)) / new Vector2(width, fullHeight);
            return new FontAtlas(texture, LoadSize, metrics, distanceField, owned: true, white);
        }
        finally
        {
            RaylibApi.UnloadImage(image);
            RaylibApi.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null)
            {
                RaylibApi.MemFree(recs);
            }
        }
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
