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
}
