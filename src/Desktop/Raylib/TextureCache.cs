using Outgrow.Engine.Logging;
using Outgrow.Engine.Resources;
using Raylib_cs;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// The pictures of sprites and interface images, one texture per path, loaded on first use and
/// kept until the window closes. A picture that cannot be loaded is remembered as none, said once
/// in the log, and what shows it is drawn as a plain plate.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly ResourceStore _resources;
    private readonly Logger _log;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public TextureCache(ResourceStore resources, Logger log)
    {
        _resources = resources;
        _log = log;
    }

    /// <summary>The texture of a picture path; none when it cannot be loaded.</summary>
    public Texture2D? For(string path)
    {
        if (!_textures.TryGetValue(path, out var texture))
        {
            texture = null;
            try
            {
                var t = RaylibApi.LoadTexture(_resources.ResolveFile(path));
                if (RaylibApi.IsTextureValid(t))
                {
                    RaylibApi.SetTextureFilter(t, TextureFilter.Bilinear);
                    texture = t;
                }
                else
                {
                    _log.Warning($"Texture {path} could not be loaded; its sprites are drawn as plain plates.");
                }
            }
            catch (ResourceException e)
            {
                _log.Warning($"Texture {path}: {e.Problem}; its sprites are drawn as plain plates.");
            }

            _textures[path] = texture;
        }

        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (texture is { } t)
            {
                RaylibApi.UnloadTexture(t);
            }
        }

        _textures.Clear();
    }
}
