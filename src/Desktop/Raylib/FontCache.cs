using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// The font atlases of the labels and the interface, one per font path, made on first use and
/// kept until the window closes. A font that cannot be found falls back to the built-in one (the
/// atlas says so in the log once).
/// </summary>
internal sealed class FontCache : IDisposable
{
    private readonly ResourceStore _resources;
    private readonly Logger _log;
    private readonly bool _distanceField;
    private readonly Dictionary<string, FontAtlas> _fonts = new(StringComparer.Ordinal);

    /// <summary>With <paramref name="distanceField"/> (the text shader compiled) atlases are distance fields.</summary>
    public FontCache(ResourceStore resources, Logger log, bool distanceField, FontAtlasBuild? defaultFont = null)
    {
        _resources = resources;
        _log = log;
        _distanceField = distanceField;

        // The default font is loaded at start, so the first label does not stall a frame.
        For(TextLabel.DefaultFontPath, defaultFont);
    }

    /// <summary>Starts making the default font's atlas on a worker; hand it to the constructor.</summary>
    public static FontAtlasBuild StartDefaultFont(ResourceStore resources, Logger log) =>
        FontAtlasBuild.Start(Resolve(resources, TextLabel.DefaultFontPath, log), distanceField: true);

    /// <summary>The atlas of a font path; <paramref name="started"/> is a build already under way for it.</summary>
    public FontAtlas For(string path, FontAtlasBuild? started = null)
    {
        if (!_fonts.TryGetValue(path, out var font))
        {
            font = started is not null
                ? FontAtlas.Load(started, path, _distanceField, _log)
                : FontAtlas.Load(Resolve(_resources, path, _log), path, _distanceField, _log);
            _fonts[path] = font;
        }

        return font;
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
        {
            font.Dispose();
        }

        _fonts.Clear();
    }

    private static string? Resolve(ResourceStore resources, string path, Logger log)
    {
        try
        {
            return resources.ResolveFile(path);
        }
        catch (ResourceException e)
        {
            log.Warning($"Font {path}: {e.Problem}");
            return null;
        }
    }
}
