namespace Outgrow.Engine.Scene;

/// <summary>
/// A copy of a template that is itself a template (outside any world): how a builder of generated
/// content places a designer's template inside the tree it makes, as spawning would, but with no
/// hook run until the whole tree is spawned.
/// </summary>
public static class TemplateCopy
{
    public static SceneObject Of(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsTemplate)
        {
            throw new ArgumentException($"'{template.Name}' is a live object, not a template.", nameof(template));
        }

        return TemplateCloner.Clone(template, []);
    }

    /// <summary>Takes a component off an object of a template (a builder that folded it into something else); live objects are refused.</summary>
    public static void Remove(SceneComponent component)
    {
        ArgumentNullException.ThrowIfNull(component);
        var owner = component.SceneObject;
        if (owner is null || !owner.IsTemplate)
        {
            throw new ArgumentException($"'{component.GetType().Name}' is not on a template; destroy live components through their world.", nameof(component));
        }

        owner.ComponentList.Remove(component);
    }
}
