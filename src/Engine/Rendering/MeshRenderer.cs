using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Rendering;

/// <summary>
/// Draws a static mesh at its object's transform, lit, in its vertex colours times <see cref="Tint"/>.
/// Meant for merged scenery such as a whole track: one renderer is one draw call.
/// </summary>
public sealed class MeshRenderer : SceneComponent
{
    /// <summary>A shared asset: copies of a template draw the same mesh.</summary>
    [Designer]
    public Mesh? Mesh;

    [Designer]
    public Color4 Tint = Color4.White;

    protected internal override void OnEnabled() => World?.Render.Add(this);

    protected internal override void OnDisabled() => World?.Render.Remove(this);
}
