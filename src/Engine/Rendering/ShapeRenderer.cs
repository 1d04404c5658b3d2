using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Rendering;

/// <summary>Draws one lit primitive at its object's transform, in its material's "_BaseColor".</summary>
public sealed class ShapeRenderer : SceneComponent
{
    [Designer]
    public ShapeKind Shape;

    [Designer]
    public bool CastsShadow = true;

    /// <summary>The object never moves: the renderer may merge it with others that do not.</summary>
    [Designer]
    public bool IsStatic;

    [Designer]
    public Material? SharedMaterial;

    private Material? _ownMaterial;

    /// <summary>
    /// The renderer's own material: on first use a copy of the shared one, so a change colours this
    /// renderer alone. The copy is the renderer's to destroy.
    /// </summary>
    public Material Material
    {
        get
        {
            if (_ownMaterial is null || _ownMaterial.IsDestroyed)
            {
                _ownMaterial = (SharedMaterial ?? Material.Default).Copy();
                _ownMaterial.Name = (SharedMaterial?.Name ?? "Default") + " (Instance)";
            }

            return _ownMaterial;
        }
    }

    /// <summary>The material drawn: the renderer's own copy when it has one, else the shared one.</summary>
    public Material DrawnMaterial => _ownMaterial is { IsDestroyed: false } own ? own : SharedMaterial ?? Material.Default;

    /// <summary>Shorthand for the drawn material's base colour.</summary>
    public Color4 Color
    {
        get => DrawnMaterial.GetColor(Material.BaseColorId);
        set => Material.SetColor(Material.BaseColorId, value);
    }

    protected internal override void OnEnabled() => World?.Render.Add(this);

    protected internal override void OnDisabled() => World?.Render.Remove(this);

    protected internal override void OnDestroyed() => _ownMaterial?.Destroy();
}
