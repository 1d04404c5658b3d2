namespace Outgrow.Engine.Scene;

/// <summary>
/// Marks a component field as designer data: it is copied when a template is instantiated and may
/// be set from content files. Fields without it start fresh in every copy, as their initialisers say.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DesignerAttribute : Attribute
{
}
