using Outgrow.Engine.Particles;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Rendering;

/// <summary>The engine's drawn components that template files may place: shapes, trails, sprites, texts, glows and particles.</summary>
public static class RenderingComponentTypes
{
    public static void Register(ComponentTypeRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<ShapeRenderer>();
        registry.Register<TrailRenderer>();
        registry.Register<SpriteRenderer>();
        registry.Register<TextLabel>();
        registry.Register<VisualEffect>();
        registry.Register<ParticleSystem>();
    }
}
