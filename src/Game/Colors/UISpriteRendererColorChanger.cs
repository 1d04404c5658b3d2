using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Colors;

/// <summary>A colour changer that paints a sprite and runs by itself wherever it is placed.</summary>
public sealed class UISpriteRendererColorChanger : UIPaintingColorChanger
{
    [Designer]
    public SpriteRenderer? _graphic;

    protected override void OnStarted()
    {
        DefaultColorReset();
        ChangeStart();
    }

    protected override void OnEnabled() => ChangeStart();

    protected override void Paint(Color4 color)
    {
        if (_graphic is not null)
        {
            _graphic.Color = color;
        }
    }
}
