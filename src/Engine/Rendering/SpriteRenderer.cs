using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Rendering;

/// <summary>
/// A flat picture centred on its transform: a texture tinted by <see cref="Color"/>, or without one a
/// plate in that colour with rounded corners. Drawn while enabled, unlit, in the order of
/// <see cref="SortOrder"/> among texts and sprites (equal orders far to near).
/// </summary>
public sealed class SpriteRenderer : SceneComponent
{
    [Designer]
    public Color4 Color = Color4.White;

    /// <summary>Width and height: world units, or pixels in screen space; times the transform's scale.</summary>
    [Designer]
    [ValueRange(0, 10000)]
    public Vector2 Size = Vector2.One;

    /// <summary>An image under content; null draws a plain plate.</summary>
    [Designer]
    public Texture? Texture;

    /// <summary>Corner rounding of a plain plate: 0 square, 1 fully round ends.</summary>
    [Designer]
    [ValueRange(0, 1)]
    public float Roundness;

    /// <summary>
    /// Turn to face the camera whatever the transform's rotation (world space only); otherwise the
    /// sprite lies in the transform's x–y plane, like a text that is not a billboard.
    /// </summary>
    [Designer]
    public bool Billboard = true;

    /// <summary>
    /// A label's plate: drawn at least as wide as the texts beside it (the other children of its
    /// parent) plus <see cref="FitTextMargin"/> on each side, centred on them, so a longer text or a
    /// mark before it never runs over the edge. World space only.
    /// </summary>
    [Designer]
    public bool FitText;

    /// <summary>Room left and right of the texts a fitting plate keeps, in their line heights.</summary>
    [Designer]
    [ValueRange(0, 10)]
    public float FitTextMargin = 0.3f;

    [Designer]
    [ValueRange(-10000, 10000)]
    public int SortOrder;

    [Designer]
    public RenderSpace Space = RenderSpace.World;

    /// <summary>Width and height after the transform's world scale: what is drawn.</summary>
    public Vector2 ScaledSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
        }
    }

    protected internal override void OnEnabled() => World?.Render.Add(this);

    protected internal override void OnDisabled() => World?.Render.Remove(this);
}
