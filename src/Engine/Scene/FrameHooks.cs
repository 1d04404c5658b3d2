using System.Collections.Concurrent;
using System.Reflection;

namespace Outgrow.Engine.Scene;

/// <summary>
/// The per-frame hooks a component type overrides, which are also the frame's passes a component can
/// leave while it has nothing to do in them. Most components (renderers, colliders) override none of
/// them: the frame loop never visits those.
/// </summary>
[Flags]
public enum FrameHooks
{
    None = 0,
    Update = 1,
    AfterUpdate = 2,
    PhysicsStep = 4,
    All = Update | AfterUpdate | PhysicsStep,
}

internal static class FrameHookTable
{
    private static readonly ConcurrentDictionary<Type, FrameHooks> Known = new();
    private static readonly ConcurrentDictionary<Type, bool> HearsContactsKnown = new();

    public static FrameHooks Of(Type type) => Known.GetOrAdd(type, static t =>
        (Overrides(t, nameof(SceneComponent.OnUpdate)) ? FrameHooks.Update : FrameHooks.None)
        | (Overrides(t, nameof(SceneComponent.OnAfterUpdate)) ? FrameHooks.AfterUpdate : FrameHooks.None)
        | (Overrides(t, nameof(SceneComponent.OnPhysicsStep)) ? FrameHooks.PhysicsStep : FrameHooks.None));

    /// <summary>The type overrides a contact hook: the contact system calls no other.</summary>
    public static bool HearsContacts(Type type) => HearsContactsKnown.GetOrAdd(type, static t =>
        Overrides(t, nameof(SceneComponent.OnContactPersists), typeof(Physics.Contact).MakeByRefType())
        || Overrides(t, nameof(SceneComponent.OnContactEnded), typeof(Physics.Contact).MakeByRefType()));

    private static bool Overrides(Type type, string hook, params Type[] parameters) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters)?.DeclaringType != typeof(SceneComponent);
}

/// <summary>
/// The components one pass of the frame calls, in creation order. Members leave while idle and
/// rejoin in their place, so the order of calls is the same as if they had stayed; a change during
/// the walk keeps the walk's place (one rejoining ahead of it is called in this walk, one behind it
/// is not, just as if it had stayed and had nothing to do until it was woken).
/// </summary>
internal sealed class HookPass
{
    private readonly List<SceneComponent> _members = [];

    // Index of the member being called during a walk; -1 between walks.
    private int _cursor = -1;

    public int Count => _members.Count;

    public SceneComponent this[int index] => _members[index];

    /// <summary>A component new to the world: its creation order is the highest, so it goes last.</summary>
    public void Append(SceneComponent c) => _members.Add(c);

    public void Rejoin(SceneComponent c)
    {
        var index = LowerBound(c.CreationOrder);
        if (index < _members.Count && ReferenceEquals(_members[index], c))
        {
            return;
        }

        _members.Insert(index, c);
        if (index <= _cursor)
        {
            _cursor++;
        }
    }

    public void Leave(SceneComponent c)
    {
        var index = LowerBound(c.CreationOrder);
        if (index >= _members.Count || !ReferenceEquals(_members[index], c))
        {
            return;
        }

        _members.RemoveAt(index);
        if (index <= _cursor)
        {
            _cursor--;
        }
    }

    public void RemoveDestroyed() => _members.RemoveAll(static c => c.IsDestroyed);

    /// <summary>Calls the hook of every started, enabled member that was in the world when the walk began.</summary>
    public void Walk<THook>(long createdBefore)
        where THook : struct, IHookCall
    {
        for (_cursor = 0; _cursor < _members.Count; _cursor++)
        {
            var c = _members[_cursor];
            if (c.CreationOrder >= createdBefore)
            {
                break;
            }

            if (c.IsStarted && c.EnabledHookState && !c.IsDestroyed)
            {
                THook.Call(c);
            }
        }

        _cursor = -1;
    }

    private int LowerBound(long order)
    {
        int lo = 0, hi = _members.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_members[mid].CreationOrder < order)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}

/// <summary>One hook of a pass; a struct type argument, so each pass's walk is compiled with its call in place.</summary>
internal interface IHookCall
{
    static abstract void Call(SceneComponent c);
}

internal readonly struct PhysicsStepCall : IHookCall
{
    public static void Call(SceneComponent c) => c.OnPhysicsStep();
}

internal readonly struct UpdateCall : IHookCall
{
    public static void Call(SceneComponent c) => c.OnUpdate();
}

internal readonly struct AfterUpdateCall : IHookCall
{
    public static void Call(SceneComponent c) => c.OnAfterUpdate();
}
