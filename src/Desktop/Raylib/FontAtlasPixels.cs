using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;
using Outgrow.Desktop.Rendering;
using Raylib_cs;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// A font atlas made on the processor, ready for the graphics card: the pixels of every mipmap level
/// (one block of native memory, freed on dispose, so the large buffers never sit in the managed
/// heap), the glyphs' places, and the plain white texel. A distance field needs one channel (the
/// text shader reads red, which the card repeats into green and blue with an alpha of one: white
/// where the field is full); plain coverage is grey and alpha, for drawing without that shader.
/// Nothing here needs the window, so it is made on a worker while the window opens. The distance
/// field is made glyph by glyph, in parallel: the atlas keeps <see cref="FontAtlas.Padding"/> empty
/// pixels round every glyph, more than the field's reach, so each glyph's field is the same as that
/// of the whole atlas.
/// </summary>
internal sealed unsafe class FontAtlasPixels : IDisposable
{
    private const int MaxWorkers = 4;

    private byte* _data;

    private readonly int _bytesPerPixel;

    private FontAtlasPixels(byte* data, int width, int height, int atlasHeight, Dictionary<int, GlyphMetrics> glyphs, bool isDistanceField, Vector2 whiteTexel)
    {
        _bytesPerPixel = BytesPerPixel(isDistanceField);
        _data = data;
        Width = width;
        Height = height;
        AtlasHeight = atlasHeight;
        Glyphs = glyphs;
        IsDistanceField = isDistanceField;
        WhiteTexel = whiteTexel;
    }

    public int Width { get; }

    /// <summary>Rows of the texture: the glyphs' rows, then a gap and the white rows.</summary>
    public int Height { get; }

    /// <summary>Rows that hold glyphs.</summary>
    public int AtlasHeight { get; }

    public int MipLevels => MipChain.LevelCount(Width, Height);

    public Dictionary<int, GlyphMetrics> Glyphs { get; }

    public bool IsDistanceField { get; }

    public Vector2 WhiteTexel { get; }

    /// <summary>The field's or the coverage's value at a pixel of level 0.</summary>
    public byte ValueAt(int x, int y) => _data[(((y * Width) + x) * _bytesPerPixel) + _bytesPerPixel - 1];

    /// <summary>The image raylib uploads: every level, so the card makes none itself.</summary>
    public Image AsImage() => new()
    {
        Data = _data,
        Width = Width,
        Height = Height,
        Mipmaps = MipLevels,
        Format = IsDistanceField ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha,
    };

    /// <summary>The atlas of the TTF in <paramref name="bytes"/>; null when raylib cannot read the font.</summary>
    public static FontAtlasPixels? TryBuild(byte[] bytes, bool distanceField)
    {
        var codepoints = FontAtlas.Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* fontData = bytes)
        fixed (int* cps = codepoints)
        {
            glyphs = RaylibApi.LoadFontData(fontData, bytes.Length, FontAtlas.LoadSize, cps, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        Rectangle* recs = null;
        var image = RaylibApi.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontAtlas.LoadSize, FontAtlas.Padding, 1);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0 || recs == null)
            {
                return null;
            }

            if (image.Format != PixelFormat.UncompressedGrayAlpha)
            {
                RaylibApi.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
            }

            return FromAtlasImage((byte*)image.Data, image.Width, image.Height, glyphs, recs, codepoints.Length, distanceField);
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

    public void Dispose()
    {
        if (_data != null)
        {
            NativeMemory.Free(_data);
            _data = null;
        }
    }

    private static int BytesPerPixel(bool distanceField) => distanceField ? 1 : 2;

    private static FontAtlasPixels FromAtlasImage(byte* source, int width, int atlasHeight, GlyphInfo* glyphs, Rectangle* recs, int count, bool distanceField)
    {
        var height = atlasHeight + FontAtlas.GapRows + FontAtlas.WhiteRows;
        var bpp = BytesPerPixel(distanceField);
        var total = MipChain.TotalBytes(width, height, bpp);
        var data = (byte*)NativeMemory.Alloc((nuint)total);
        try
        {
            var level0 = new Span<byte>(data, width * height * bpp);
            var glyphRows = atlasHeight * width;
            var whiteFrom = (atlasHeight + FontAtlas.GapRows) * width;
            for (var i = 0; i < width * height; i++)
            {
                // Where the field is made glyph by glyph, what lies between glyphs is far outside: 0.
                level0[(bpp * i) + bpp - 1] = i < glyphRows ? (distanceField ? (byte)0 : source[(2 * i) + 1]) : i >= whiteFrom ? (byte)255 : (byte)0;
                if (bpp == 2)
                {
                    level0[bpp * i] = 255;
                }
            }

            if (distanceField)
            {
                FieldPerGlyph((nint)source, (nint)data, width, atlasHeight, recs, count);
            }

            MipChain.Fill(new Span<byte>(data, checked((int)total)), width, height, bpp);

            var metrics = new Dictionary<int, GlyphMetrics>(count);
            const float pad = FontAtlas.Padding;
            for (var i = 0; i < count; i++)
            {
                var info = glyphs[i];
                var rec = recs[i];
                var advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
                metrics[info.Value] = new GlyphMetrics(info.OffsetX - pad, info.OffsetY - pad, advance, rec.X - pad, rec.Y - pad, rec.Width + (2f * pad), rec.Height + (2f * pad));
            }

            var white = new Vector2(0.5f, atlasHeight + FontAtlas.GapRows + (FontAtlas.WhiteRows * 0.5f)) / new Vector2(width, height);
            return new FontAtlasPixels(data, width, height, atlasHeight, metrics, distanceField, white);
        }
        catch
        {
            NativeMemory.Free(data);
            throw;
        }
    }

    /// <summary>The distance field of each glyph with its padding, from the atlas's coverage (grey and alpha) into level 0 (one channel).</summary>
    private static void FieldPerGlyph(nint source, nint target, int width, int atlasHeight, Rectangle* recs, int count)
    {
        var boxes = new (int X, int Y, int Width, int Height)[count];
        for (var i = 0; i < count; i++)
        {
            var x0 = Math.Max(0, (int)recs[i].X - FontAtlas.Padding);
            var y0 = Math.Max(0, (int)recs[i].Y - FontAtlas.Padding);
            var x1 = Math.Min(width, (int)(recs[i].X + recs[i].Width) + FontAtlas.Padding);
            var y1 = Math.Min(atlasHeight, (int)(recs[i].Y + recs[i].Height) + FontAtlas.Padding);
            boxes[i] = (x0, y0, x1 - x0, y1 - y0);
        }

        // A few workers are enough to finish well inside the window's opening; each more costs memory.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, MaxWorkers) };
        Parallel.For(0, count, options, i =>
        {
            var (x0, y0, w, h) = boxes[i];
            if (w <= 0 || h <= 0)
            {
                return;
            }

            var from = (byte*)source;
            var to = (byte*)target;
            var bytes = ArrayPool<byte>.Shared;
            var coverage = bytes.Rent(w * h);
            var field = bytes.Rent(w * h);
            try
            {
                for (var y = 0; y < h; y++)
                {
                    for (var x = 0; x < w; x++)
                    {
                        coverage[(y * w) + x] = from[((((y0 + y) * width) + x0 + x) * 2) + 1];
                    }
                }

                SignedDistanceField.FromCoverage(coverage.AsSpan(0, w * h), w, h, FontAtlas.Spread, field);
                for (var y = 0; y < h; y++)
                {
                    for (var x = 0; x < w; x++)
                    {
                        to[((y0 + y) * width) + x0 + x] = field[(y * w) + x];
                    }
                }
            }
            finally
            {
                bytes.Return(coverage);
                bytes.Return(field);
            }
        });
    }
}
