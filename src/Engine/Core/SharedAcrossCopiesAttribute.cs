namespace Outgrow.Engine.Core;

/// <summary>
/// Marks a type whose objects a <see cref="StateCopier"/> shares between a state and its copies
/// instead of copying: things that never change once built, or that stand for the world outside.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = true)]
public sealed class SharedAcrossCopiesAttribute : Attribute
{
}
