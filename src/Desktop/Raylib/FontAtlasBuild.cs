using Outgrow.Desktop.Rendering;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// A font atlas being made on a worker: started before the window opens, so that reading the font,
/// packing its glyphs and making their distance field overlap the window's own start instead of
/// following it; <see cref="FontAtlas.Load(FontAtlasBuild, string, bool, Outgrow.Engine.Logging.Logger)"/>
/// waits for it and puts it on the graphics card. What goes wrong is said there, on the main thread.
/// </summary>
internal sealed class FontAtlasBuild
{
    private readonly Task<(FontAtlasPixels? Pixels, string? Problem)> _task;

    private FontAtlasBuild(string? file, bool distanceField)
    {
        File = file;
        DistanceField = distanceField;
        _task = Task.Run(() => Make(file, distanceField));
    }

    public string? File { get; }

    public bool DistanceField { get; }

    public static FontAtlasBuild Start(string? file, bool distanceField) => new(file, distanceField);

    /// <summary>The atlas's pixels, or null and what was wrong with the file in words that follow "The font X".</summary>
    public static (FontAtlasPixels? Pixels, string? Problem) Make(string? file, bool distanceField)
    {
        if (file is null || !System.IO.File.Exists(file))
        {
            return (null, "is missing");
        }

        byte[] bytes;
        try
        {
            bytes = System.IO.File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"could not be read ({e.Message})");
        }

        // The rasteriser checks no bounds: a broken file would take the process down.
        if (FontFileCheck.WhyUnusable(bytes) is { } why)
        {
            return (null, why);
        }

        var pixels = FontAtlasPixels.TryBuild(bytes, distanceField);
        return pixels is null ? (null, "could not be loaded") : (pixels, null);
    }

    public (FontAtlasPixels? Pixels, string? Problem) Finish() => _task.GetAwaiter().GetResult();
}
