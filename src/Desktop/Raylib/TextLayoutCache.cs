using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Rendering;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// The glyph layouts of the texts drawn lately, each redone only when its text, alignment or font
/// changed, so a steady frame lays out nothing and allocates nothing.
/// </summary>
internal sealed class TextLayoutCache
{
    private readonly Dictionary<ITextContent, Entry> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<ITextContent> _stale = [];

    public int Count => _layouts.Count;

    /// <summary>The text's layout in <paramref name="font"/>, marked as drawn this frame.</summary>
    public Entry LayoutOf(ITextContent text, FontAtlas font)
    {
        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new Entry();
            _layouts[text] = layout;
        }

        if (layout.Version != text.TextVersion || layout.Alignment != text.Alignment || layout.VerticalAlignment != text.VerticalAlignment || !ReferenceEquals(layout.Font, font))
        {
            layout.Version = text.TextVersion;
            layout.Alignment = text.Alignment;
            layout.VerticalAlignment = text.VerticalAlignment;
            layout.Font = font;
            TextLayout.Layout(text.Text, font, text.Alignment, text.VerticalAlignment, layout.Quads);
        }

        layout.Seen = true;
        return layout;
    }

    /// <summary>Forgets the layouts of texts not drawn since the last call.</summary>
    public void Prune()
    {
        _stale.Clear();
        foreach (var (text, layout) in _layouts)
        {
            if (!layout.Seen)
            {
                _stale.Add(text);
            }

            layout.Seen = false;
        }

        foreach (var text in _stale)
        {
            _layouts.Remove(text);
        }
    }

    /// <summary>Starts a new frame's count of drawn texts, keeping every layout.</summary>
    public void ForgetSeen()
    {
        foreach (var layout in _layouts.Values)
        {
            layout.Seen = false;
        }
    }

    internal sealed class Entry
    {
        public List<GlyphQuad> Quads { get; } = [];

        public int Version { get; set; } = -1;

        public TextAlignment Alignment { get; set; }

        public TextVerticalAlignment VerticalAlignment { get; set; }

        public FontAtlas? Font { get; set; }

        public bool Seen { get; set; }
    }
}
