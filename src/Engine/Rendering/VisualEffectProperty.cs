using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Rendering;

/// <summary>
/// One exposed property of a <see cref="VisualEffect"/>: its name, id, kind and current value.
/// Copied with its effect when a template is instantiated; a gradient is an asset and is shared.
/// </summary>
[DesignerRecord]
public sealed class VisualEffectProperty
{
    internal VisualEffectProperty(string name, VisualEffectPropertyKind kind)
    {
        Name = name;
        Id = Material.PropertyId(name);
        Kind = kind;
    }

    // For template copies.
    private VisualEffectProperty()
    {
        Name = string.Empty;
    }

    public string Name { get; private set; }

    public int Id { get; private set; }

    public VisualEffectPropertyKind Kind { get; internal set; }

    public float Float { get; internal set; }

    public Vector4 Vector { get; internal set; }

    public ColorGradient? Gradient { get; internal set; }
}
