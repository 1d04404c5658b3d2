using System.Text.Json.Serialization;
using Outgrow.Engine.Mathematics;

namespace Outgrow.Game.Colors;

/// <summary>
/// A colour that says something, in both palettes: "m_Color" in the plain one, "m_ColorBlindColor"
/// in the colour-blind one (see <see cref="ColorPalette"/>).
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class PaletteColor
{
    public PaletteColor()
    {
    }

    public PaletteColor(Rgba32 color, Rgba32 colorBlindColor)
    {
        m_Color = color;
        m_ColorBlindColor = colorBlindColor;
    }

    public Rgba32 m_Color = new(255, 255, 255);

    public Rgba32 m_ColorBlindColor = new(255, 255, 255);

    /// <summary>The colour of one palette or the other.</summary>
    public Rgba32 For(bool colorBlind) => colorBlind ? m_ColorBlindColor : m_Color;
}
