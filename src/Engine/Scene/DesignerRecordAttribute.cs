namespace Outgrow.Engine.Scene;

/// <summary>
/// Marks a plain class held in designer fields as a value to deep-copy with its owner (a record
/// such as curve data), rather than a shared asset that every copy refers to.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DesignerRecordAttribute : Attribute
{
}
