namespace Outgrow.Engine.Rendering;

/// <summary>What a visual-effect property holds. Colours are four-component vectors (r, g, b, a).</summary>
public enum VisualEffectPropertyKind
{
    Float = 0,
    Vector4 = 1,
    Gradient = 2,
}
