using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Rendering;

/// <summary>
/// A soft glow around its object, driven by named properties that game code sets by id. A new
/// effect exposes the properties the desktop draws with:
/// <list type="bullet">
/// <item>"Color" (vector r, g, b, a; default white) — tint of the whole glow.</item>
/// <item>"Gradient" (gradient; default white fading to clear) — colour from the centre (0) to the rim (1), times "Color".</item>
/// <item>"Size" (float, world units; default 1) — radius, times the object's largest world scale.</item>
/// <item>"Intensity" (float; default 1) — multiplies the alpha.</item>
/// </list>
/// More can be exposed for other uses; setting a property that is not exposed, or not of that kind,
/// changes nothing and answers false. The glow is drawn while the component is enabled.
/// </summary>
public sealed class VisualEffect : SceneComponent, ITemplateProperties
{
    public const string ColorProperty = "Color";
    public const string GradientProperty = "Gradient";
    public const string SizeProperty = "Size";
    public const string IntensityProperty = "Intensity";

    [Designer]
    private List<VisualEffectProperty> _properties = [];

    public VisualEffect()
    {
        ExposeVector4(ColorProperty, Vector4.One);
        ExposeGradient(GradientProperty, new ColorGradient([(0f, Color4.White), (1f, Color4.White)], [(0f, 1f), (1f, 0f)]));
        ExposeFloat(SizeProperty, 1f);
        ExposeFloat(IntensityProperty, 1f);
    }

    public static int ColorId { get; } = Material.PropertyId(ColorProperty);

    public static int GradientId { get; } = Material.PropertyId(GradientProperty);

    public static int SizeId { get; } = Material.PropertyId(SizeProperty);

    public static int IntensityId { get; } = Material.PropertyId(IntensityProperty);

    /// <summary>The exposed properties, in the order they were exposed.</summary>
    public IReadOnlyList<VisualEffectProperty> Properties => _properties;

    /// <summary>Glow radius in world units: "Size" times the object's largest world scale.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return GetFloat(SizeId) * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    /// <summary>The id of a property name; the same id space as material properties.</summary>
    public static int PropertyId(string name) => Material.PropertyId(name);

    /// <summary>Exposes a float property, or turns an exposed one into a float with this value.</summary>
    public void ExposeFloat(string name, float value) => Expose(name, VisualEffectPropertyKind.Float).Float = value;

    public void ExposeVector4(string name, Vector4 value) => Expose(name, VisualEffectPropertyKind.Vector4).Vector = value;

    public void ExposeGradient(string name, ColorGradient? value) => Expose(name, VisualEffectPropertyKind.Gradient).Gradient = value;

    public bool HasFloat(int id) => Find(id, VisualEffectPropertyKind.Float) is not null;

    public bool HasVector4(int id) => Find(id, VisualEffectPropertyKind.Vector4) is not null;

    public bool HasGradient(int id) => Find(id, VisualEffectPropertyKind.Gradient) is not null;

    /// <summary>The float under an id; 0 when there is no such float property.</summary>
    public float GetFloat(int id) => Find(id, VisualEffectPropertyKind.Float)?.Float ?? 0f;

    /// <summary>The vector under an id; zero when there is no such vector property.</summary>
    public Vector4 GetVector4(int id) => Find(id, VisualEffectPropertyKind.Vector4)?.Vector ?? Vector4.Zero;

    public ColorGradient? GetGradient(int id) => Find(id, VisualEffectPropertyKind.Gradient)?.Gradient;

    /// <summary>A vector property read as a colour (x r, y g, z b, w a).</summary>
    public Color4 GetColor(int id)
    {
        var v = GetVector4(id);
        return new Color4(v.X, v.Y, v.Z, v.W);
    }

    public bool SetFloat(int id, float value)
    {
        if (Find(id, VisualEffectPropertyKind.Float) is not { } p)
        {
            return false;
        }

        p.Float = value;
        return true;
    }

    public bool SetVector4(int id, Vector4 value)
    {
        if (Find(id, VisualEffectPropertyKind.Vector4) is not { } p)
        {
            return false;
        }

        p.Vector = value;
        return true;
    }

    /// <summary>Points the property at a gradient (held by reference, as an asset).</summary>
    public bool SetGradient(int id, ColorGradient? value)
    {
        if (Find(id, VisualEffectPropertyKind.Gradient) is not { } p)
        {
            return false;
        }

        p.Gradient = value;
        return true;
    }

    /// <summary>Writes a colour into a vector property as (r, g, b, a).</summary>
    bool ITemplateProperties.TrySetFloat(string name, float value) => SetFloat(PropertyId(name), value);

    bool ITemplateProperties.TrySetVector(string name, Vector4 value) => SetVector4(PropertyId(name), value);

    public bool SetColor(int id, Color4 value) => SetVector4(id, new Vector4(value.R, value.G, value.B, value.A));

    /// <summary>
    /// The glow's colour at a distance from the centre, 0 at the centre and 1 at the rim: "Color"
    /// times "Gradient", its alpha times "Intensity" and kept within 0 to 1. Outside 0 to 1 it is clear.
    /// </summary>
    public Color4 GlowColorAt(float radius01)
    {
        if (!(radius01 >= 0f && radius01 <= 1f))
        {
            return Color4.Clear;
        }

        var tint = HasVector4(ColorId) ? GetColor(ColorId) : Color4.White;
        var shade = GetGradient(GradientId) is { } g ? g.Evaluate(radius01) : new Color4(1f, 1f, 1f, 1f - radius01);
        var intensity = HasFloat(IntensityId) ? GetFloat(IntensityId) : 1f;
        var alpha = Math.Clamp(tint.A * shade.A * intensity, 0f, 1f);
        return new Color4(tint.R * shade.R, tint.G * shade.G, tint.B * shade.B, alpha);
    }

    protected internal override void OnEnabled() => World?.Render.Add(this);

    protected internal override void OnDisabled() => World?.Render.Remove(this);

    private VisualEffectProperty? Find(int id, VisualEffectPropertyKind kind)
    {
        // A handful of properties: a linear search beats hashing and allocates nothing.
        for (var i = 0; i < _properties.Count; i++)
        {
            var p = _properties[i];
            if (p.Id == id)
            {
                return p.Kind == kind ? p : null;
            }
        }

        return null;
    }

    private VisualEffectProperty Expose(string name, VisualEffectPropertyKind kind)
    {
        var id = Material.PropertyId(name);
        for (var i = 0; i < _properties.Count; i++)
        {
            if (_properties[i].Id == id)
            {
                var p = _properties[i];
                p.Kind = kind;
                return p;
            }
        }

        var added = new VisualEffectProperty(name, kind);
        _properties.Add(added);
        return added;
    }
}
