using System.Diagnostics.CodeAnalysis;

namespace Outgrow.Engine.Scene;

public static class SceneComponentExtensions
{
    /// <summary>The existence test every service lookup relies on: null and destroyed both count as empty.</summary>
    public static bool Exists([NotNullWhen(true)] this SceneComponent? component) => component is not null && component.IsAlive;

    public static bool Exists([NotNullWhen(true)] this SceneObject? sceneObject) => sceneObject is not null && sceneObject.IsAlive;
}
