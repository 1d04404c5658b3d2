namespace Outgrow.Engine.Resources;

/// <summary>
/// A string field that names another designer file by resource path. The reader refuses the field
/// when the path does not resolve the way the game will resolve it; the named file is read as
/// <see cref="RecordType"/> on its own (the content check lists it), so a fault inside it is
/// reported there and does not take the naming file down with it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ResourceReferenceAttribute(Type recordType) : Attribute
{
    public Type RecordType { get; } = recordType;
}
