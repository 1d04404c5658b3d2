/*
 * Registers the concrete interface components one by one in a registry the caller owns, keeping no
 * state here.
 */
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.UI;

/// <summary>The interface components that template files may name, so screens can be content.</summary>
public static class UiComponentTypes
{
    /// <summary>
    /// Returns the same registry it was given, so calls can be chained; null throws before anything
    /// is registered.
    /// </summary>
    public static ComponentTypeRegistry Register(ComponentTypeRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<UiCanvas>();
        registry.Register<UiGroup>();
        registry.Register<UiRect>();
        // The abstract UiGraphic is not listed, only its concrete image and label.
        registry.Register<UiImage>();
        registry.Register<UiLabel>();
        registry.Register<UiButton>();
        registry.Register<UiToggle>();
        registry.Register<UiSlider>();
        registry.Register<UiInputField>();
        registry.Register<UiLayoutGroup>();
        registry.Register<UiLayoutElement>();
        return registry;
    }
}
