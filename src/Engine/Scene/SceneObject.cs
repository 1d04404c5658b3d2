using Outgrow.Engine.Core;

namespace Outgrow.Engine.Scene;

/// <summary>
/// A node of the scene graph: a name, an active flag, a transform and components. Made with
/// <c>new</c> it is a template (outside every world); <see cref="GameWorld.CreateObject"/> and
/// <see cref="GameWorld.Spawn"/> make live ones.
/// </summary>
public sealed class SceneObject : ICopySharing
{
    private readonly List<SceneComponent> _components = [];
    private bool _activeSelf = true;

    /// <summary>A template object, outside any world.</summary>
    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public GameWorld? World { get; internal set; }

    /// <summary>Part of no world: a template, or a copy not yet placed.</summary>
    public bool IsTemplate => World is null;

    /// <summary>Templates are only ever copied from, so copies of a world's state share them.</summary>
    bool ICopySharing.SharedAcrossCopies => IsTemplate;

    /// <summary>False from the moment the object is destroyed (end of frame, or a scene load).</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Kept across scene loads.</summary>
    public bool IsPersistent { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public IReadOnlyList<SceneComponent> Components => _components;

    /// <summary>Destroy was called; the object goes at the end of the frame.</summary>
    public bool IsPendingDestroy { get; internal set; }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        World?.RefreshActiveState(this);
    }

    public T AddComponent<T>()
        where T : SceneComponent, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public SceneComponent AddComponent(Type type)
    {
        if (!typeof(SceneComponent).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.Name}' is not a concrete scene component type.", nameof(type));
        }

        var component = (SceneComponent)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first component of the type on this object or below it (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (!includeInactive && !child.ActiveSelf)
            {
                continue;
            }

            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every component of the type on this object and below it to <paramref name="into"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                into.Add(t);
            }
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (includeInactive || child.ActiveSelf)
            {
                child.GetComponentsInChildren(into, includeInactive);
            }
        }
    }

    public override string ToString() => Name;

    internal List<SceneComponent> ComponentList => _components;

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    internal void OnParentChanged() => World?.RefreshActiveState(this);

    private void Attach(SceneComponent component)
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add '{component.GetType().Name}' to '{Name}': the object was destroyed.");
        }

        component.SceneObject = this;
        _components.Add(component);
        World?.OnComponentAdded(component);
    }
}
