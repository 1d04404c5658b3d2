namespace Outgrow.Engine.Core;

/// <summary>
/// Marks a static, parameterless method to run once when the game process starts, before the first
/// scene is built (see <see cref="LoadHooks"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RunOnLoadAttribute : Attribute
{
}
