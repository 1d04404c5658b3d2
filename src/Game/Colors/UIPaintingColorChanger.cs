using Outgrow.Engine.Mathematics;

namespace Outgrow.Game.Colors;

/// <summary>A colour changer that paints its one target with every colour it produces, whatever the hook.</summary>
public abstract class UIPaintingColorChanger : UIColorChanger
{
    protected sealed override void OnStartColor(Rgba32 color) => Paint(color.ToColor4());

    protected sealed override void OnUpdateColor(Rgba32 color) => Paint(color.ToColor4());

    protected sealed override void OnEndColor(Rgba32 color) => Paint(color.ToColor4());

    protected abstract void Paint(Color4 color);
}
