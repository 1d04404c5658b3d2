using System.Numerics;
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Input;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Transform = Outgrow.Engine.Scene.Transform;
using Outgrow.Game.Labels;
using Raylib_cs;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// Draws the <see cref="TextLabel"/>s and <see cref="SpriteRenderer"/>s: those in world space as
/// quads in the 3D pass (facing the camera, or in their transform's x–y plane), over the scene
/// without the depth test, and those in screen space over everything in pixels. Within each space
/// lower sort orders first, equal orders far to near. Texts are glyph quads from a font atlas made
/// once per font (kept by the <see cref="FontCache"/>, pictures by the <see cref="TextureCache"/>): with the text shader a distance field, cut at the
/// glyph's edge for the fill and further out for the outline under it, so both stay smooth at any
/// size; without it (or with the built-in font) the outline is the glyphs drawn at sixteen offsets
/// on two rings. A text is laid out again only when its text version or alignment changes. World
/// texts and sprites past the fog are skipped with what they belong to; world texts too small on the
/// screen to read fade out (see <see cref="LabelFade"/>). The texts and sprites of one label (the
/// children of one object) are placed on the screen as one box (see <see cref="LabelPlacement"/>):
/// the runner's label, on top, is never smaller than <see cref="OnTopMinLinePixels"/> and is pushed
/// below the interface band; the others fade near the band and under nearer labels.
/// </summary>
internal sealed class LabelPass
{
    private const int CornerSteps = 6;
    private static readonly Vector2[] OutlineOffsets = MakeOutlineOffsets();
    private static readonly Vector2[] Corner = MakeCorner();

    private readonly ShaderSet _shaders;
    private readonly FontCache _fonts;
    private readonly TextureCache _textures;
    private readonly TextLayoutCache _layouts = new();
    private readonly List<Item> _items = [];
    private readonly Dictionary<Transform, int> _groupOf = [];
    private LabelPlacement.Box[] _boxes = new LabelPlacement.Box[32];
    private float[] _groupLinePixels = new float[32];
    private GroupText[] _groupText = new GroupText[32];
    private int[] _order = new int[32];
    private int[] _itemGroup = new int[64];
    private ScreenRect[] _keepOut = new ScreenRect[8];
    private uint _lastTexture;

    /// <summary>Line height in pixels the label on top is drawn at least at.</summary>
    public const float OnTopMinLinePixels = 20f;

    /// <summary>The caches are the renderer's, shared with the interface pass; it disposes of them.</summary>
    public LabelPass(ShaderSet shaders, FontCache fonts, TextureCache textures)
    {
        _shaders = shaders;
        _fonts = fonts;
        _textures = textures;
    }

    /// <summary>Texture switches in the last frame: about the draw calls the batch made for labels.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// World-space texts and sprites; call inside the 3D pass, after everything else. No label but
    /// the one on top draws over <paramref name="keepOut"/> (the interface band, in pixels).
    /// </summary>
    public void DrawWorld(RenderModel model, in FrameView view, in Frustum frustum, float cullDistance, float screenWidth, float screenHeight, IReadOnlyList<ScreenRect> keepOut)
    {
        DrawCalls = 0;
        _lastTexture = uint.MaxValue;
        var rotation = view.CameraRotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Collect(model, RenderSpace.World, view, forward, frustum, cullDistance, screenHeight);
        if (_items.Count == 0)
        {
            return;
        }

        Place(view, right, up, screenWidth, screenHeight, keepOut);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        BeginShader();
        foreach (var item in _items)
        {
            if (item.Fade <= 0f)
            {
                continue;
            }

            if (item.Text is { } text)
            {
                var (r, u) = text.Billboard ? (right, up) : (text.Transform.Right, text.Transform.Up);
                var size = text.ScaledFontSize * item.Scale;
                DrawText(text, text.Transform.Position + item.Offset, r * size, -u * size, item.Fade);
            }
            else if (item.Sprite is { } sprite)
            {
                var (r, u) = sprite.Billboard ? (right, up) : (sprite.Transform.Right, sprite.Transform.Up);
                var size = DrawnSize(sprite, item) * item.Scale;
                DrawSprite(sprite, sprite.Transform.Position + item.Offset + (r * (item.FitShift * item.Scale)), r * size.X, -u * size.Y, item.Fade);
            }
        }

        EndShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
        PruneLayouts(model);
    }

    /// <summary>Screen-space texts and sprites, in pixels from the top left; call after the 3D pass.</summary>
    public void DrawScreen(RenderModel model)
    {
        _lastTexture = uint.MaxValue;
        Collect(model, RenderSpace.Screen, default, Vector3.UnitZ, default, float.PositiveInfinity, 0f);
        if (_items.Count == 0)
        {
            return;
        }

        BeginShader();
        foreach (var item in _items)
        {
            if (item.Text is { } text)
            {
                var p = text.Transform.Position;
                var size = text.ScaledFontSize;
                DrawText(text, new Vector3(p.X, p.Y, 0f), new Vector3(size, 0f, 0f), new Vector3(0f, size, 0f), 1f);
            }
            else if (item.Sprite is { } sprite)
            {
                var p = sprite.Transform.Position;
                var size = sprite.ScaledSize;
                DrawSprite(sprite, new Vector3(p.X, p.Y, 0f), new Vector3(size.X, 0f, 0f), new Vector3(0f, size.Y, 0f), 1f);
            }
        }

        EndShader();
    }

    private static Vector2[] MakeOutlineOffsets()
    {
        var offsets = new Vector2[16];
        for (var i = 0; i < 8; i++)
        {
            var outer = i * MathF.PI / 4f;
            var inner = outer + (MathF.PI / 8f);
            offsets[i] = new Vector2(MathF.Cos(outer), MathF.Sin(outer));
            offsets[8 + i] = new Vector2(MathF.Cos(inner), MathF.Sin(inner)) * 0.5f;
        }

        return offsets;
    }

    /// <summary>The span of a label's texts along the screen's right, in world units, and their tallest line; a line of 0: no text.</summary>
    private readonly record struct GroupText(float Left, float Right, float Line);

    /// <summary>A quarter circle from +x to +y, for the rounded corners of plates.</summary>
    private static Vector2[] MakeCorner()
    {
        var c = new Vector2[CornerSteps + 1];
        for (var i = 0; i <= CornerSteps; i++)
        {
            var a = i * MathF.PI / 2f / CornerSteps;
            c[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        return c;
    }

    private static Color ToColor(Color4 c) => RaylibConvert.ToColor(c);

    /// <summary>Marks the next vertices as a plain picture for the text shader (ignored without it).</summary>
    internal static void Picture() => Rlgl.Normal3f(0f, 0f, 1f);

    /// <summary>
    /// Marks the next vertices as distance-field glyphs cut at <paramref name="edge"/> (0 to 1). raylib
    /// normalises normals, so the edge travels as the share x ÷ (x + y), which survives that.
    /// </summary>
    private static void Edge(float edge) => Rlgl.Normal3f(edge, 1f - edge, 0f);

    private void BeginShader()
    {
        Rlgl.DrawRenderBatchActive();
        if (_shaders.HasText)
        {
            RaylibApi.BeginShaderMode(_shaders.Text);
        }
    }

    private void EndShader()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        if (_shaders.HasText)
        {
            RaylibApi.EndShaderMode();
        }
    }

    private void Collect(RenderModel model, RenderSpace space, in FrameView view, Vector3 forward, in Frustum frustum, float cullDistance, float screenHeight)
    {
        _items.Clear();
        var eye = view.CameraPosition;
        var texts = model.Texts;
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (t.Space != space || t.Text.Length == 0 || !(t.ScaledFontSize > 0f) || (t.Color.A <= 0f && (t.OutlineColor.A <= 0f || t.OutlineWidth <= 0f)))
            {
                continue;
            }

            if (InView(space, t.Transform.Position, t.ScaledFontSize * Math.Max(1, t.Text.Length), eye, forward, frustum, cullDistance, out var depth))
            {
                var onTop = t.SortOrder >= FollowUpLabel.OnTopSortOrder;
                var fade = space == RenderSpace.World && !onTop ? LabelFade.For(t.ScaledFontSize * view.PixelsPerUnit(depth, screenHeight)) : 1f;
                if (fade > 0f)
                {
                    _items.Add(new Item(t.SortOrder, depth, _items.Count, t, null, fade, Vector3.Zero, 1f, 0f, 0f));
                }
            }
        }

        var sprites = model.Sprites;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var size = s.ScaledSize;
            if (s.Space != space || s.Color.A <= 0f || !(size.X > 0f) || !(size.Y > 0f))
            {
                continue;
            }

            if (InView(space, s.Transform.Position, MathF.Max(size.X, size.Y), eye, forward, frustum, cullDistance, out var depth))
            {
                _items.Add(new Item(s.SortOrder, depth, _items.Count, null, s, 1f, Vector3.Zero, 1f, 0f, 0f));
            }
        }

        // Lower orders first; equal orders far to near; the order met otherwise.
        _items.Sort(static (a, b) =>
            a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder)
            : a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth)
            : a.Sequence.CompareTo(b.Sequence));
    }

    // The texts and sprites of one label share its object's parent (the label's body): they are
    // placed as one box, the union of their rectangles on the screen. A plate that fits its text is
    // widened first, to the span of the label's texts along the screen's right.
    private void Place(in FrameView view, Vector3 right, Vector3 up, float width, float height, IReadOnlyList<ScreenRect> keepOut)
    {
        _groupOf.Clear();
        var count = _items.Count;
        if (_itemGroup.Length < count)
        {
            _itemGroup = new int[count * 2];
        }

        var groups = 0;
        for (var i = 0; i < count; i++)
        {
            var item = _items[i];
            var key = item.Transform.Parent ?? item.Transform;
            if (!_groupOf.TryGetValue(key, out var g))
            {
                g = groups++;
                if (_boxes.Length < groups)
                {
                    Array.Resize(ref _boxes, groups * 2);
                    Array.Resize(ref _groupLinePixels, groups * 2);
                    Array.Resize(ref _groupText, groups * 2);
                    Array.Resize(ref _order, groups * 2);
                }

                _groupOf[key] = g;
                _boxes[g] = new LabelPlacement.Box(default, float.PositiveInfinity, false);
                _groupLinePixels[g] = 0f;
                _groupText[g] = new GroupText(float.MaxValue, float.MinValue, 0f);
            }

            _itemGroup[i] = g;
            _boxes[g].OnTop |= item.OnTop;
            _boxes[g].Depth = MathF.Min(_boxes[g].Depth, item.Depth);
            if (item.Text is { } text)
            {
                _groupLinePixels[g] = MathF.Max(_groupLinePixels[g], text.ScaledFontSize * view.PixelsPerUnit(item.Depth, height));
                if (TextSpan(text) is { } span)
                {
                    var along = Vector3.Dot(text.Transform.Position, right);
                    ref var group = ref _groupText[g];
                    group = new GroupText(MathF.Min(group.Left, along + span.Left), MathF.Max(group.Right, along + span.Right), MathF.Max(group.Line, text.ScaledFontSize));
                }
            }
        }

        for (var i = 0; i < count; i++)
        {
            var item = _items[i];
            if (item.Sprite is { FitText: true } sprite && _groupText[_itemGroup[i]] is { Line: > 0f } texts)
            {
                var along = Vector3.Dot(sprite.Transform.Position, right);
                var (fitWidth, shift) = PlateFit.Fit(sprite.ScaledSize.X, texts.Left - along, texts.Right - along, sprite.FitTextMargin * texts.Line);
                _items[i] = item with { FitWidth = fitWidth, FitShift = shift };
            }
        }

        // The label on top grows to a readable size; then every item's rectangle joins its label's.
        for (var i = 0; i < count; i++)
        {
            var g = _itemGroup[i];
            var item = _items[i];
            var scale = _boxes[g].OnTop && _groupLinePixels[g] > 0f ? MathF.Max(1f, OnTopMinLinePixels / _groupLinePixels[g]) : 1f;
            if (scale != 1f)
            {
                _items[i] = item with { Scale = scale };
            }

            if (ItemRect(item, scale, view, width, height) is { } rect)
            {
                _boxes[g].Rect = _boxes[g].Rect.IsEmpty ? rect : Union(_boxes[g].Rect, rect);
            }
        }

        var bands = 0;
        foreach (var band in keepOut)
        {
            if (bands == _keepOut.Length)
            {
                Array.Resize(ref _keepOut, bands * 2);
            }

            _keepOut[bands++] = band;
        }

        LabelPlacement.Place(_boxes.AsSpan(0, groups), _keepOut.AsSpan(0, bands), height, _order.AsSpan(0, groups));
        for (var i = 0; i < count; i++)
        {
            var box = _boxes[_itemGroup[i]];
            var item = _items[i];
            var fade = box.OnTop ? 1f : item.Fade * box.Alpha;
            var offset = box.ShiftY != 0f ? -up * (box.ShiftY / view.PixelsPerUnit(item.Depth, height)) : Vector3.Zero;
            if (fade != item.Fade || offset != Vector3.Zero)
            {
                _items[i] = item with { Fade = fade, Offset = offset };
            }
        }
    }

    // Where a text or sprite lands on the screen, facing the camera; none when it is behind it.
    private ScreenRect? ItemRect(in Item item, float scale, in FrameView view, float width, float height)
    {
        if (!view.WorldToScreen(item.Transform.Position, width, height, out var centre))
        {
            return null;
        }

        var ppu = view.PixelsPerUnit(item.Depth, height) * scale;
        if (item.Sprite is { } sprite)
        {
            var size = DrawnSize(sprite, item) * ppu;
            var x = centre.X + (item.FitShift * ppu);
            return new ScreenRect(x - (size.X * 0.5f), centre.Y - (size.Y * 0.5f), size.X, size.Y);
        }

        var text = item.Text!;
        var quads = _layouts.LayoutOf(text, _fonts.For(text.ResolvedFontPath)).Quads;
        if (quads.Count == 0)
        {
            return null;
        }

        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var q in quads)
        {
            x0 = MathF.Min(x0, q.X);
            y0 = MathF.Min(y0, q.Y);
            x1 = MathF.Max(x1, q.X + q.Width);
            y1 = MathF.Max(y1, q.Y + q.Height);
        }

        var line = text.ScaledFontSize * ppu;
        return new ScreenRect(centre.X + (x0 * line), centre.Y + (y0 * line), (x1 - x0) * line, (y1 - y0) * line);
    }

    // A plate's size as drawn: widened where it fits its text.
    private static Vector2 DrawnSize(SpriteRenderer sprite, in Item item)
    {
        var size = sprite.ScaledSize;
        return item.FitWidth > 0f ? size with { X = item.FitWidth } : size;
    }

    // Where a text's glyphs reach left and right of its anchor, in world units; none for a text without glyphs.
    private (float Left, float Right)? TextSpan(TextLabel text)
    {
        if (PlateFit.Span(_layouts.LayoutOf(text, _fonts.For(text.ResolvedFontPath)).Quads) is not { } span)
        {
            return null;
        }

        var line = text.ScaledFontSize;
        return (span.Left * line, span.Right * line);
    }

    private static ScreenRect Union(ScreenRect a, ScreenRect b)
    {
        var x0 = MathF.Min(a.X, b.X);
        var y0 = MathF.Min(a.Y, b.Y);
        return new ScreenRect(x0, y0, MathF.Max(a.Right, b.Right) - x0, MathF.Max(a.Bottom, b.Bottom) - y0);
    }

    // A world text right by the camera (an enemy the runner has just passed) would fill the screen;
    // the run camera keeps about ten metres to the runner, so nothing the player reads is this near.
    private const float NearestWorldDepth = 4f;

    private static bool InView(RenderSpace space, Vector3 position, float size, Vector3 eye, Vector3 forward, in Frustum frustum, float cullDistance, out float depth)
    {
        if (space == RenderSpace.Screen)
        {
            depth = 0f;
            return true;
        }

        depth = Vector3.Dot(position - eye, forward);
        return depth > NearestWorldDepth && Vector3.Distance(position, eye) - size <= cullDistance && frustum.IntersectsSphere(position, size);
    }

    private void UseTexture(uint id)
    {
        if (id != _lastTexture)
        {
            _lastTexture = id;
            DrawCalls++;
        }

        Rlgl.SetTexture(id);
    }

    private void DrawText(TextLabel text, Vector3 anchor, Vector3 right, Vector3 down, float fade)
    {
        var layout = _layouts.LayoutOf(text, _fonts.For(text.ResolvedFontPath));
        var quads = layout.Quads;
        if (quads.Count == 0)
        {
            return;
        }

        var font = layout.Font!;
        UseTexture(font.TextureId);
        var color = text.Color;
        var outline = text.OutlineColor;
        if (fade < 1f)
        {
            color = color with { A = color.A * fade };
            outline = outline with { A = outline.A * fade };
        }

        EmitText(font, quads, anchor, right, down, color, outline, text.OutlineWidth, _shaders.HasText);
    }

    /// <summary>
    /// The glyph quads of a laid-out text into the batch (its texture already set): the outline first,
    /// then the fill. <paramref name="right"/> and <paramref name="down"/> are one line height along
    /// the text's axes.
    /// </summary>
    internal static void EmitText(FontAtlas font, List<GlyphQuad> quads, Vector3 anchor, Vector3 right, Vector3 down, Color4 color, Color4 outlineColor, float outlineWidth, bool textShader)
    {
        var invW = 1f / font.TextureWidth;
        var invH = 1f / font.TextureHeight;
        var outline = outlineWidth > 0f && outlineColor.A > 0f;
        var field = font.IsDistanceField && textShader;
        var copies = !outline ? 1 : field ? 2 : OutlineOffsets.Length + 1;
        Rlgl.CheckRenderBatchLimit(4 * quads.Count * copies);
        Rlgl.Begin(DrawMode.Quads);
        if (outline)
        {
            RlVertex.Color(ToColor(outlineColor));
            if (field)
            {
                // The outline is the field cut further out: its width in atlas pixels over the field's reach.
                var reach = outlineWidth * font.LineHeight / FontAtlas.Spread;
                Edge(MathF.Max(0.5f - (0.5f * reach), 0.02f));
                foreach (var q in quads)
                {
                    Glyph(anchor, right, down, q, Vector2.Zero, invW, invH);
                }
            }
            else
            {
                Picture();
                foreach (var offset in OutlineOffsets)
                {
                    var shift = offset * outlineWidth;
                    foreach (var q in quads)
                    {
                        Glyph(anchor, right, down, q, shift, invW, invH);
                    }
                }
            }
        }

        if (color.A > 0f)
        {
            RlVertex.Color(ToColor(color));
            if (field)
            {
                Edge(0.5f);
            }
            else
            {
                Picture();
            }

            foreach (var q in quads)
            {
                Glyph(anchor, right, down, q, Vector2.Zero, invW, invH);
            }
        }

        Rlgl.End();
    }

    private static void Glyph(Vector3 anchor, Vector3 right, Vector3 down, in GlyphQuad q, Vector2 shift, float invW, float invH)
    {
        var p = anchor + (right * (q.X + shift.X)) + (down * (q.Y + shift.Y));
        var w = right * q.Width;
        var h = down * q.Height;
        var u0 = q.SourceX * invW;
        var v0 = q.SourceY * invH;
        var u1 = (q.SourceX + q.SourceWidth) * invW;
        var v1 = (q.SourceY + q.SourceHeight) * invH;
        Rlgl.TexCoord2f(u0, v0);
        RlVertex.At(p);
        Rlgl.TexCoord2f(u0, v1);
        RlVertex.At(p + h);
        Rlgl.TexCoord2f(u1, v1);
        RlVertex.At(p + w + h);
        Rlgl.TexCoord2f(u1, v0);
        RlVertex.At(p + w);
    }

    /// <summary>A plate of the sprite's size centred on it: its texture tinted, or rounded and plain.</summary>
    private void DrawSprite(SpriteRenderer sprite, Vector3 centre, Vector3 width, Vector3 height, float fade)
    {
        var color = ToColor(fade < 1f ? sprite.Color with { A = sprite.Color.A * fade } : sprite.Color);
        if (sprite.Texture is { } texture && _textures.For(texture.Path) is { } t)
        {
            UseTexture(t.Id);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            RlVertex.Color(color);
            Picture();
            var corner = centre - (width * 0.5f) - (height * 0.5f);
            Rlgl.TexCoord2f(0f, 0f);
            RlVertex.At(corner);
            Rlgl.TexCoord2f(0f, 1f);
            RlVertex.At(corner + height);
            Rlgl.TexCoord2f(1f, 1f);
            RlVertex.At(corner + width + height);
            Rlgl.TexCoord2f(1f, 0f);
            RlVertex.At(corner + width);
            Rlgl.End();
            return;
        }

        UseTexture(Rlgl.GetTextureIdDefault());
        var w = width.Length();
        var h = height.Length();
        var across = width / w;
        var downward = height / h;
        var radius = Math.Clamp(sprite.Roundness, 0f, 1f) * MathF.Min(w, h) * 0.5f;
        var inner = new Vector2((w * 0.5f) - radius, (h * 0.5f) - radius);
        Rlgl.CheckRenderBatchLimit(3 * 4 * (CornerSteps + 1));
        Rlgl.Begin(DrawMode.Triangles);
        RlVertex.Color(color);
        Picture();

        // A fan from the centre round the outline: four quarter circles joined by straight sides.
        var previous = Outline(centre, across, downward, inner, radius, 0, 0);
        for (var quarter = 0; quarter < 4; quarter++)
        {
            for (var step = quarter == 0 ? 1 : 0; step <= CornerSteps; step++)
            {
                var next = Outline(centre, across, downward, inner, radius, quarter, step);
                RlVertex.At(centre);
                RlVertex.At(previous);
                RlVertex.At(next);
                previous = next;
            }
        }

        var first = Outline(centre, across, downward, inner, radius, 0, 0);
        RlVertex.At(centre);
        RlVertex.At(previous);
        RlVertex.At(first);
        Rlgl.End();
    }

    /// <summary>Point <paramref name="step"/> of the rounded corner of quarter <paramref name="quarter"/>, counted round from +x.</summary>
    private static Vector3 Outline(Vector3 centre, Vector3 across, Vector3 downward, Vector2 inner, float radius, int quarter, int step)
    {
        var c = Corner[step];
        var (dx, dy, sx, sy) = quarter switch
        {
            0 => (c.X, c.Y, 1f, 1f),
            1 => (-c.Y, c.X, -1f, 1f),
            2 => (-c.X, -c.Y, -1f, -1f),
            _ => (c.Y, -c.X, 1f, -1f),
        };
        var x = (sx * inner.X) + (dx * radius);
        var y = (sy * inner.Y) + (dy * radius);
        return centre + (across * x) + (downward * y);
    }

    /// <summary>Forgets the layouts of texts that were not drawn this frame, once there are many of them.</summary>
    private void PruneLayouts(RenderModel model)
    {
        if (_layouts.Count <= (model.Texts.Count * 2) + 16)
        {
            _layouts.ForgetSeen();
            return;
        }

        _layouts.Prune();
    }

    /// <summary>
    /// One label's text or sprite to draw: its fade (0 to 1), and what placement did to it: the
    /// world offset it is drawn at and the factor its size is drawn at; for a plate that fits its
    /// text, the width it is drawn at (0: its own) and how far right its centre moves, in world units.
    /// </summary>
    private readonly record struct Item(int SortOrder, float Depth, int Sequence, TextLabel? Text, SpriteRenderer? Sprite, float Fade, Vector3 Offset, float Scale, float FitWidth, float FitShift)
    {
        public Transform Transform => Text?.Transform ?? Sprite!.Transform;

        public bool OnTop => SortOrder >= FollowUpLabel.OnTopSortOrder;
    }
}
