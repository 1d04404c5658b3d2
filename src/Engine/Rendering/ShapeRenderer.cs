using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Rendering;

/// <summary>Draws one lit primitive at its object's transform, in its material's "_BaseColor".</summary>
public sealed class ShapeRenderer : Renderer
{
    [Designer]
    public ShapeKind Shape;

    [Designer]
    public bool CastsShadow = true;

    /// <summary>The object never moves: the renderer may merge it with others that do not.</summary>
    [Designer]
    public bool IsStatic;

    protected internal override void OnEnabled() => World?.Render.Add(this);

    protected internal override void OnDisabled() => World?.Render.Remove(this);
}
