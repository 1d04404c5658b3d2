using Outgrow.Engine.Core;

namespace Outgrow.Engine.Scene;

/// <summary>
/// The component types that template files may name. Game code fills it; a file can only pick from
/// what is here, never name an arbitrary type, so data cannot choose which code runs. Shared by a
/// world and its copies, which may build templates on threads of their own.
/// </summary>
[SharedAcrossCopies]
public sealed class ComponentTypeRegistry
{
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    /// <summary>The registered names, in no particular order.</summary>
    public IEnumerable<string> Names
    {
        get
        {
            lock (_gate)
            {
                return [.. _types.Keys];
            }
        }
    }

    /// <summary>Registers a type under its own class name.</summary>
    public void Register<T>()
        where T : SceneComponent, new() => Register(typeof(T).Name, typeof(T));

    public void Register<T>(string name)
        where T : SceneComponent, new() => Register(name, typeof(T));

    /// <summary>
    /// Registers a type under a name. Registering the same pair again is harmless, so every host and
    /// test may register what it needs; a name already taken by another type is a programming error.
    /// </summary>
    public void Register(string name, Type type)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(SceneComponent).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters || type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete scene component type with a parameterless constructor.", nameof(type));
        }

        lock (_gate)
        {
            if (_types.TryGetValue(name, out var existing) && existing != type)
            {
                throw new InvalidOperationException($"Component type name '{name}' is already registered for '{existing.FullName}'; cannot register '{type.FullName}' under it.");
            }

            _types[name] = type;
        }
    }

    public bool Contains(string name)
    {
        lock (_gate)
        {
            return _types.ContainsKey(name);
        }
    }

    public bool TryGet(string name, out Type type)
    {
        lock (_gate)
        {
            return _types.TryGetValue(name, out type!);
        }
    }
}
