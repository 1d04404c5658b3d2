using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;

namespace Outgrow.Game.Colors;

/// <summary>A colour changer that paints an interface graphic (an image or a label) with every colour it produces.</summary>
public sealed class UIMaskableGraphicColorChanger : UIPaintingColorChanger
{
    [Designer]
    public UiGraphic? _graphic;

    /// <summary>Start the sequence on start and each time the object is enabled.</summary>
    [Designer]
    public bool _playOnAwake;

    protected override void OnStarted()
    {
        DefaultColorReset();
        if (_playOnAwake)
        {
            ChangeStart();
        }
    }

    protected override void OnEnabled()
    {
        if (_playOnAwake)
        {
            ChangeStart();
        }
    }

    protected override void Paint(Color4 color)
    {
        if (_graphic is not null)
        {
            _graphic.Color = color;
        }
    }
}
