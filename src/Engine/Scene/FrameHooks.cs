using System.Collections.Concurrent;
using System.Reflection;

namespace Outgrow.Engine.Scene;

/// <summary>
/// The per-frame hooks a component type overrides. Most components (renderers, colliders) override
/// none of them, and the frame loop visits every component in every step: it asks this instead of
/// making a call that does nothing.
/// </summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    Update = 1,
    AfterUpdate = 2,
    PhysicsStep = 4,
}

internal static class FrameHookTable
{
    private static readonly ConcurrentDictionary<Type, FrameHooks> Known = new();

    public static FrameHooks Of(Type type) => Known.GetOrAdd(type, static t =>
        (Overrides(t, nameof(SceneComponent.OnUpdate)) ? FrameHooks.Update : FrameHooks.None)
        | (Overrides(t, nameof(SceneComponent.OnAfterUpdate)) ? FrameHooks.AfterUpdate : FrameHooks.None)
        | (Overrides(t, nameof(SceneComponent.OnPhysicsStep)) ? FrameHooks.PhysicsStep : FrameHooks.None));

    private static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(SceneComponent);
}
