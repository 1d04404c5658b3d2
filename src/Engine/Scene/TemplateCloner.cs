/*
 * Clones a scene object tree in two passes that share one map from source instances to their
 * copies. Clone first has CloneTree build every object and component, filling the map and a list
 * of component pairs, and only then runs CopyValue over the designer fields of each pair. The
 * order matters because a field may refer to an object that comes later in the tree, which can be
 * resolved only once the map is complete. Field lists and record checks are found by reflection
 * and cached per type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Outgrow.Engine.Scene;

/// <summary>
/// Deep copies of object trees. Names, active flags, local placement and every [Designer] field are
/// copied; references to objects, transforms and components inside the tree point at the copy's own;
/// references outside the tree, and shared assets, are kept; [DesignerRecord] classes are copied by value.
/// Everything else in a component starts fresh from its constructor.
/// </summary>
internal static class TemplateCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> DesignerFields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RecordFields = new();

    // Asked for every value copied; reading attributes is reflection, so each type is asked once.
    private static readonly ConcurrentDictionary<Type, bool> RecordTypes = new();

    /// <summary>
    /// Appends the copies to createdInOrder, each parent before its children, and returns the root
    /// copy, which belongs to no world yet.
    /// </summary>
    public static SceneObject Clone(SceneObject template, List<SceneObject> createdInOrder)
    {
        // Compares by reference, because C# records compare by value: two separate but equal
        // records must stay two separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(SceneComponent From, SceneComponent To)>();
        var root = CloneTree(template, null, map, pairs, createdInOrder);
        foreach (var (from, to) in pairs)
        {
            foreach (var f in DesignerFieldsOf(from.GetType()))
            {
                f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType, map));
            }

            // Enabled is stored in a SceneComponent field that DesignerFieldsOf leaves out, so it
            // is carried over here. The copy has no world, so the setter only stores the flag.
            to.Enabled = from.Enabled;
        }

        return root;
    }

    private static SceneObject CloneTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map, List<(SceneComponent, SceneComponent)> pairs, List<SceneObject> created)
    {
        var copy = new SceneObject(source.Name);
        copy.SetActiveSilently(source.ActiveSelf);
        var t = copy.Transform;
        t.LocalPosition = source.Transform.LocalPosition;
        t.LocalRotation = source.Transform.LocalRotation;
        t.LocalScale = source.Transform.LocalScale;
        if (parent is not null)
        {
            t.SetParent(parent.Transform, keepWorld: false);
        }

        map[source] = copy;
        map[source.Transform] = copy.Transform;
        created.Add(copy);

        foreach (var c in source.ComponentList)
        {
            // A destroyed component gets no map entry either, so a field that refers to it keeps
            // the source's reference.
            if (c.IsDestroyed)
            {
                continue;
            }

            var type = c.GetType();
            // The constructor runs here, so field initialisers set the starting values that the
            // designer fields later overwrite, even with null.
            var clone = (SceneComponent?)Activator.CreateInstance(type)
                ?? throw new InvalidOperationException($"'{type.Name}' needs a parameterless constructor to be copied from a template.");
            clone.SceneObject = copy;
            copy.ComponentList.Add(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }

        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            CloneTree(source.Transform.GetChild(i).SceneObject, copy, map, pairs, created);
        }

        return copy;
    }

    /// <summary>
    /// Recurses through arrays, lists and records; the map is complete for scene references by now
    /// and gains only records.
    /// </summary>
    private static object? CopyValue(object? value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Transform or SceneComponent:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }

        var type = value.GetType();
        // A struct is carried over whole, so a reference held inside one is not redirected to the
        // copy.
        if (type.IsValueType)
        {
            return value;
        }

        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var copy = Array.CreateInstance(elementType, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), elementType, map), i);
            }

            return copy;
        }

        // Matches List itself only; a class derived from it, or a dictionary, falls through and is
        // shared. Lists and arrays are not put in the map, so two fields holding the same list get
        // a copy each.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value)
            {
                copy.Add(CopyValue(item, elementType, map));
            }

            return copy;
        }

        if (RecordTypes.GetOrAdd(type, static t => t.GetCustomAttribute<DesignerRecordAttribute>() is not null))
        {
            if (map.TryGetValue(value, out var done))
            {
                return done;
            }

            // Every field is copied below, so no constructor needs to run; this also copies
            // positional records, which have no parameterless constructor.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            // Mapped before its fields are copied, so cycles end: if A refers to B and B back to
            // A, copying B finds A's copy here. A record reached twice is likewise copied once.
            map[value] = copy;
            foreach (var f in RecordFieldsOf(type))
            {
                f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map));
            }

            return copy;
        }

        // A shared asset: tuning data, curves, materials.
        _ = declared;
        return value;
    }

    /// <summary>
    /// Walks up the base types because GetFields on a derived type does not return private fields
    /// declared in its bases.
    /// </summary>
    private static FieldInfo[] DesignerFieldsOf(Type type) => DesignerFields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(SceneComponent); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.GetCustomAttribute<DesignerAttribute>() is not null)
                {
                    list.Add(f);
                }
            }
        }

        return [.. list];
    });

    /// <summary>
    /// Takes all instance fields, marked or not, including those behind auto-properties: the copy
    /// is made without a constructor, so a field left out would stay zero or null.
    /// </summary>
    private static FieldInfo[] RecordFieldsOf(Type type) => RecordFields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(object); cur = cur.BaseType)
        {
            list.AddRange(cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }

        return [.. list];
    });
}
