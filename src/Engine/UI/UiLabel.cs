using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.UI;

/// <summary>
/// A text in the element's rectangle, placed by its alignments (left, centre or right; top, middle or
/// bottom), in the game's font unless it names another, with an outline. Lines split at '\n'; text
/// is not wrapped. Set <see cref="Text"/> when the value changes: setting an equal text is free and
/// <see cref="TextVersion"/> tells the desktop when to lay it out again.
/// </summary>
public sealed class UiLabel : UiGraphic, ITextContent
{
    /// <summary>Height of a line in canvas units.</summary>
    [Designer]
    [ValueRange(0, 1000, Unit = "pixels")]
    public float FontSize = 36f;

    [Designer]
    public Color4 OutlineColor = Color4.Black;

    /// <summary>Outline thickness as a share of the font size; 0 draws none, 0.1 is bold.</summary>
    [Designer]
    [ValueRange(0, 1)]
    public float OutlineWidth;

    [Designer]
    public TextAlignment Alignment = TextAlignment.Center;

    [Designer]
    public TextVerticalAlignment VerticalAlignment = TextVerticalAlignment.Middle;

    /// <summary>A TTF under content; null uses the game's font.</summary>
    [Designer]
    public string? FontPath;

    [Designer]
    private string _text = string.Empty;

    public UiLabel()
    {
        // Texts are read, not touched: a label does not hide a button behind it unless asked to.
        CatchesTouches = false;
    }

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

    /// <summary>Counts changes of <see cref="Text"/>.</summary>
    public int TextVersion { get; private set; }

    public string ResolvedFontPath => ITextContent.ResolveFontPath(FontPath);
}
