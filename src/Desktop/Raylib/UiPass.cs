using System.Numerics;
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Input;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.UI;
using Raylib_cs;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// Draws the interface over everything else, canvas by canvas in sort order, each graphic as the
/// engine's layout left it: plates with rounded, soft-rimmed corners, pictures, and texts with
/// outlines. Plates take their white from the font atlas, so a screen of plates and texts in one
/// font is one batch (one draw call) unless a picture comes between.
/// </summary>
internal sealed class UiPass
{
    private readonly ShaderSet _shaders;
    private readonly FontCache _fonts;
    private readonly TextureCache _textures;
    private readonly RoundedRectBuilder _shapes = new();
    private readonly List<UiVertex> _triangles = [];
    private readonly TextLayoutCache _layouts = new();
    private uint _texture;

    public UiPass(ShaderSet shaders, FontCache fonts, TextureCache textures)
    {
        _shaders = shaders;
        _fonts = fonts;
        _textures = textures;
    }

    /// <summary>Texture switches in the last frame: about the draw calls the interface took.</summary>
    public int DrawCalls { get; private set; }

    public void Draw(UiModel ui, int width, int height)
    {
        DrawCalls = 0;

        // Laid out again for the window as it is now: it may have changed size since the frame began.
        ui.Layout(width, height);
        var canvases = ui.Canvases;
        if (canvases.Count == 0)
        {
            return;
        }

        var font = _fonts.For(TextLabel.DefaultFontPath);
        _texture = uint.MaxValue;
        Rlgl.DrawRenderBatchActive();

        // Flat on the screen: a mirrored scale turns triangles over, and none of them has a back.
        Rlgl.DisableBackfaceCulling();
        if (_shaders.HasText)
        {
            RaylibApi.BeginShaderMode(_shaders.Text);
        }

        // Index loops: the lists come as interfaces, whose enumerators would be made anew every frame.
        for (var c = 0; c < canvases.Count; c++)
        {
            var items = canvases[c].DrawItems;
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                switch (item.Graphic)
                {
                    case UiImage image:
                        DrawImage(image, item, font);
                        break;
                    case UiLabel label:
                        DrawLabel(label, item);
                        break;
                }
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        if (_shaders.HasText)
        {
            RaylibApi.EndShaderMode();
        }

        Rlgl.EnableBackfaceCulling();
        _layouts.Prune();
    }

    /// <summary>The part of a rectangle a fill shows, and the same part of the picture (u0, v0, u1, v1).</summary>
    private static (ScreenRect Rect, Vector4 Uv) Filled(ScreenRect rect, UiFillDirection method, float amount)
    {
        var f = Math.Clamp(float.IsFinite(amount) ? amount : 1f, 0f, 1f);
        return method switch
        {
            UiFillDirection.LeftToRight => (rect with { Width = rect.Width * f }, new Vector4(0f, 0f, f, 1f)),
            UiFillDirection.BottomToTop => (new ScreenRect(rect.X, rect.Bottom - (rect.Height * f), rect.Width, rect.Height * f), new Vector4(0f, 1f - f, 1f, 1f)),
            _ => (rect, new Vector4(0f, 0f, 1f, 1f)),
        };
    }

    private void Use(uint texture)
    {
        if (texture != _texture)
        {
            _texture = texture;
            DrawCalls++;
        }

        Rlgl.SetTexture(texture);
    }

    private void DrawImage(UiImage image, in UiDrawItem item, FontAtlas font)
    {
        if (item.Color.A <= 0f)
        {
            return;
        }

        var (rect, uv) = Filled(item.Rect, image.FillDirection, image.Fill);
        if (rect.IsEmpty)
        {
            return;
        }

        var color = RaylibConvert.ToColor(item.Color);
        if (!string.IsNullOrEmpty(image.PicturePath) && _textures.For(image.PicturePath) is { } picture)
        {
            Use(picture.Id);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            RlVertex.Color(color);
            LabelPass.Picture();
            Corner(rect.X, rect.Y, uv.X, uv.Y);
            Corner(rect.X, rect.Bottom, uv.X, uv.W);
            Corner(rect.Right, rect.Bottom, uv.Z, uv.W);
            Corner(rect.Right, rect.Y, uv.Z, uv.Y);
            Rlgl.End();
            return;
        }

        var white = font.WhiteTexel;
        Use(white is null ? Rlgl.GetTextureIdDefault() : font.TextureId);
        var texel = white ?? new Vector2(0.5f, 0.5f);
        var scale = MathF.Min(item.PixelScale.X, item.PixelScale.Y);
        _triangles.Clear();
        _shapes.Build(rect, image.CornerRadius * scale, _triangles);

        // Triangles as quads with the last corner twice: the text is quads, and one mode keeps one batch.
        Rlgl.CheckRenderBatchLimit(_triangles.Count / 3 * 4);
        Rlgl.Begin(DrawMode.Quads);
        LabelPass.Picture();
        Rlgl.TexCoord2f(texel.X, texel.Y);
        for (var i = 0; i < _triangles.Count; i += 3)
        {
            Vertex(_triangles[i], color);
            Vertex(_triangles[i + 1], color);
            Vertex(_triangles[i + 2], color);
            Vertex(_triangles[i + 2], color);
        }

        Rlgl.End();
    }

    private static void Corner(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    private static void Vertex(UiVertex v, Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, (byte)(color.A * v.Alpha));
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private void DrawLabel(UiLabel label, in UiDrawItem item)
    {
        var size = label.FontSize * item.PixelScale.Y;
        var outlined = label.OutlineWidth > 0f && label.OutlineColor.A > 0f;
        if (label.Text.Length == 0 || !(size > 0f) || (item.Color.A <= 0f && !outlined))
        {
            return;
        }

        var layout = _layouts.LayoutOf(label, _fonts.For(label.ResolvedFontPath));
        if (layout.Quads.Count == 0)
        {
            return;
        }

        var rect = item.Rect;
        var x = label.Alignment switch
        {
            TextAlignment.Left => rect.X,
            TextAlignment.Right => rect.Right,
            _ => rect.X + (rect.Width * 0.5f),
        };
        var y = label.VerticalAlignment switch
        {
            TextVerticalAlignment.Top => rect.Y,
            TextVerticalAlignment.Bottom => rect.Bottom,
            _ => rect.Y + (rect.Height * 0.5f),
        };

        // The outline fades with the text: the group's alpha is in the item's colour.
        var alpha = label.Color.A > 0f ? item.Color.A / label.Color.A : item.Color.A;
        var outline = label.OutlineColor with { A = label.OutlineColor.A * Math.Clamp(alpha, 0f, 1f) };
        Use(layout.Font!.TextureId);
        LabelPass.EmitText(layout.Font, layout.Quads, new Vector3(x, y, 0f), new Vector3(size, 0f, 0f), new Vector3(0f, size, 0f), item.Color, outline, label.OutlineWidth, _shaders.HasText);
    }
}
