namespace Outgrow.Engine.Scene;

/// <summary>
/// Marks a component field as designer data: it is copied when a template is instantiated and may
/// be set from content files. Fields without it start fresh in every copy, as their initialisers say.
/// A field stored behind a property (one that must notice its changes) gives the property's name as
/// its <see cref="Key"/>: files then name it by that key only, as they would a plain field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DesignerAttribute : Attribute
{
    public DesignerAttribute()
    {
    }

    public DesignerAttribute(string key)
    {
        Key = key;
    }

    /// <summary>The name content files use for the field; null: the field's own name.</summary>
    public string? Key { get; }

    /// <summary>The name a file gives <paramref name="field"/>: its designer key, else its own name.</summary>
    public static string KeyOf(System.Reflection.FieldInfo field) =>
        (Attribute.GetCustomAttribute(field, typeof(DesignerAttribute)) as DesignerAttribute)?.Key ?? field.Name;
}
