using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Rendering;

/// <summary>Draws one lit primitive at its object's transform, in its material's "_BaseColor" times its <see cref="Tint"/>.</summary>
public sealed class ShapeRenderer : Renderer
{
    /// <summary>
    /// Laid over the material's colour as drawn, for this shape alone: changing it copies no material,
    /// so a shape can fade in and out all run long for free. White leaves the colour as it is.
    /// </summary>
    public Color4 Tint = Color4.White;

    [Designer]
    public ShapeKind Shape;

    [Designer]
    public bool CastsShadow = true;

    /// <summary>The object never moves: the renderer may merge it with others that do not.</summary>
    [Designer]
    public bool IsStatic;

    /// <summary>The colour drawn: the base colour times <see cref="Tint"/>.</summary>
    public Color4 TintedColor => Color.Times(Tint);

    protected internal override void OnEnabled() => World?.Render.Add(this);

    protected internal override void OnDisabled() => World?.Render.Remove(this);
}
