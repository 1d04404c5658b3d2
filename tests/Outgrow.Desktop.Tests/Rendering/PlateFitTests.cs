using Outgrow.Desktop.Hosting;
using Outgrow.Desktop.Raylib;
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Game.Boot;
using Outgrow.Game.Labels;

namespace Outgrow.Desktop.Tests.Rendering;

/// <summary>
/// The shipped label's plate round the texts it carries, measured with the shipped font's glyphs:
/// enemies' "✓ Lv.N" and "✕ Lv.N" at every length of number (compact ones included) and gifts'
/// "+N" and "-N". The plate holds the whole text, mark included, with its margin on both sides.
/// </summary>
public class PlateFitTests
{
    // The sizes the owners ask for: an enemy's level, a gift's change.
    private const float EnemyFontSize = 5f;
    private const float GiftFontSize = 6f;

    private static readonly Lazy<Glyphs> Font = new(() => new Glyphs());

    private static readonly Lazy<FollowUpLabel> Template = new(() =>
    {
        var resources = new ResourceStore(GameSession.DefaultContentRoot);
        GameComponentTypes.Register(resources.ComponentTypes);
        return resources.LoadTemplate(FollowUpLabelManager.TemplatePath).GetComponent<FollowUpLabel>()!;
    });

    [Theory]
    // Mark, level (or for a gift, its change), whether the plate must grow past its own width.
    [InlineData("✓", 1L, true)]
    [InlineData("✕", 99L, true)]
    [InlineData("✓", 9_999L, true)]
    [InlineData("✕", 16_798L, true)]
    [InlineData("✓", 999_999L, true)]
    [InlineData("✕", int.MaxValue, true)]
    [InlineData("", 5L, false)]
    [InlineData("", -3L, false)]
    [InlineData("", 67_188L, true)]
    [InlineData("", -1_000_000L, true)]
    public void The_plate_holds_the_text_and_its_mark_with_a_margin_each_side(string mark, long value, bool widens)
    {
        var label = Template.Value;
        var plate = label.m_SpriteList[0]!;
        var text = label.m_TextList[0]!;
        Assert.True(plate.FitText, "the shipped plate does not fit its text");

        // As the owners write it: an enemy's mark and level, a gift's signed change.
        var isGift = mark.Length == 0;
        var shown = isGift ? label.FormatSigned(value) : mark + " " + string.Format(System.Globalization.CultureInfo.InvariantCulture, Game.StageObjects.Enemies.Enemy.LevelLabelFormat, label.FormatNumber(value));
        var quads = new List<GlyphQuad>();
        TextLayout.Layout(shown, Font.Value, text.Alignment, text.VerticalAlignment, quads);
        Assert.Equal(shown.Count(c => c != ' '), quads.Count);

        // World units: the text's line is its font size times its scale, as the plate's size is times its own.
        var line = (isGift ? GiftFontSize : EnemyFontSize) * text.Transform.LocalScale.Y;
        var span = PlateFit.Span(quads)!.Value;
        var (left, right) = (span.Left * line, span.Right * line);
        var own = plate.Size.X * plate.Transform.LocalScale.X;
        var margin = plate.FitTextMargin * line;
        var (width, shift) = PlateFit.Fit(own, left, right, margin);

        Assert.True(shift - (width / 2f) <= left - margin + 1e-4f, $"\"{shown}\": the plate's left edge {shift - (width / 2f):0.000} m is inside the text's {left:0.000} m less the margin");
        Assert.True(shift + (width / 2f) >= right + margin - 1e-4f, $"\"{shown}\": the plate's right edge {shift + (width / 2f):0.000} m is inside the text's {right:0.000} m plus the margin");
        Assert.Equal(widens, width > own);
        if (!widens)
        {
            Assert.Equal(own, width);
        }
    }

    // The shipped font's glyphs as the atlas places them; raylib's font functions need no window.
    private sealed class Glyphs : IGlyphSource
    {
        private readonly Dictionary<int, GlyphMetrics> _glyphs;

        public Glyphs()
        {
            using var pixels = FontAtlasPixels.TryBuild(File.ReadAllBytes(Path.Combine(GameSession.DefaultContentRoot, "fonts", "DejaVuSans-Bold.ttf")), distanceField: true)!;
            _glyphs = new Dictionary<int, GlyphMetrics>(pixels.Glyphs);
        }

        public float LineHeight => FontAtlas.LoadSize;

        public GlyphMetrics Glyph(int codepoint) => _glyphs[codepoint];
    }
}
