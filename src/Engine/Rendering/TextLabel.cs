using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Rendering;

/// <summary>
/// A line (or lines, split at '\n') of text drawn at its transform with a TTF font and an outline.
/// The text is meant to be set when its value changes, not every frame: setting an equal text is
/// free, and <see cref="TextVersion"/> tells the desktop when to measure again. The label is drawn
/// while the component is enabled; switching it off is how it is hidden.
/// <para>
/// World space: the glyphs are <see cref="FontSize"/> world units tall times the transform's world
/// scale (y). With <see cref="Billboard"/> the text faces the camera; otherwise it lies in the
/// transform's x–y plane, reading along +x, and is read from behind it (looking along its forward).
/// </para>
/// </summary>
public sealed class TextLabel : SceneComponent, ITextContent
{
    /// <summary>The font every label uses unless it names another (resource path under content).</summary>
    public const string DefaultFontPath = "fonts/DejaVuSans-Bold.ttf";

    /// <summary>Height of a line: world units, or pixels in screen space.</summary>
    [Designer]
    [ValueRange(0, 1000)]
    public float FontSize = 1f;

    [Designer]
    public Color4 Color = Color4.White;

    [Designer]
    public Color4 OutlineColor = Color4.Black;

    /// <summary>Outline thickness as a share of <see cref="FontSize"/>; 0 draws none, 0.1 is bold.</summary>
    [Designer]
    [ValueRange(0, 1)]
    public float OutlineWidth;

    [Designer]
    public TextAlignment Alignment = TextAlignment.Center;

    [Designer]
    public TextVerticalAlignment VerticalAlignment = TextVerticalAlignment.Middle;

    /// <summary>Turn to face the camera whatever the transform's rotation (world space only).</summary>
    [Designer]
    public bool Billboard = true;

    /// <summary>Among texts and sprites, lower orders are drawn first; equal orders far to near.</summary>
    [Designer]
    [ValueRange(-10000, 10000)]
    public int SortOrder;

    [Designer]
    public RenderSpace Space = RenderSpace.World;

    /// <summary>A TTF under content; null uses <see cref="DefaultFontPath"/>.</summary>
    [Designer]
    public string? FontPath;

    [Designer]
    private string _text = string.Empty;

    /// <summary>What is shown; null reads as empty. Setting the same text again changes nothing.</summary>
    public string Text
    {
        get => _text;
        set
        {
            if (ITextContent.Replace(ref _text, value))
            {
                TextVersion++;
            }
        }
    }

    TextAlignment ITextContent.Alignment => Alignment;

    TextVerticalAlignment ITextContent.VerticalAlignment => VerticalAlignment;

    /// <summary>Counts changes of <see cref="Text"/>: what was measured at one version stays true until the next.</summary>
    public int TextVersion { get; private set; }

    /// <summary>The font file drawn with.</summary>
    public string ResolvedFontPath => ITextContent.ResolveFontPath(FontPath);

    /// <summary>Line height after the transform's scale: what is drawn.</summary>
    public float ScaledFontSize => FontSize * MathF.Abs(Transform.LossyScale.Y);

    protected internal override void OnEnabled() => World?.Render.Add(this);

    protected internal override void OnDisabled() => World?.Render.Remove(this);
}
