namespace Outgrow.Engine.Rendering;

/// <summary>
/// An image by its resource path under the content root ("textures/ui_picture.png"). The engine
/// never decodes it: the desktop loads it once per path and draws with it.
/// </summary>
public sealed class Texture
{
    public Texture(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = path;
    }

    public string Path { get; }

    public override string ToString() => Path;
}
