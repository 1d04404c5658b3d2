using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Outgrow.Engine.Core;

/// <summary>
/// Checks a copy made by <see cref="StateCopier"/> against its original: walks both live object
/// graphs field by field and names every object the two reach alike that is neither declared shared
/// (<see cref="SharedAcrossCopiesAttribute"/>, <see cref="ICopySharing"/>) nor unchangeable by nature
/// (strings, boxed numbers, reflection, delegates, objects without fields, empty arrays, the system's
/// comparers), nor held by a declared-shared object (a template's curves are its assets).
/// Such an object is state one of them could change under the other. It reads the graphs the way the
/// runtime lays them out, not the way the copier plans them, so that a fault of the copier shows.
/// </summary>
public static class CopyAudit
{
    private static readonly Dictionary<Type, FieldInfo[]> Fields = [];
    private static readonly Dictionary<Type, bool> References = [];
    private static readonly Lock FieldsGate = new();

    /// <summary>
    /// Each undeclared object <paramref name="copy"/> shares with <paramref name="original"/>, as the
    /// path of fields from the copy's root to it and its type ("FrameStepper.World._objects._items[3]: SceneObject");
    /// empty when the copy is its own.
    /// </summary>
    public static IReadOnlyList<string> SharedState(object original, object copy)
    {
        ArgumentNullException.ThrowIfNull(original);
        ArgumentNullException.ThrowIfNull(copy);
        var reached = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var sharedRoots = new List<object>();
        Walk(original, (_, _) => true, reached, sharedRoots);

        // What a declared-shared object holds is shared with it: a template's curves and tuning
        // records are the template's assets, and instances made from it after the copy point at them.
        var assets = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var root in sharedRoots)
        {
            Walk(root, (_, _) => true, assets, sharedRoots: null, intoShared: true);
        }

        var found = new List<string>();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        Walk(
            copy,
            (o, path) =>
            {
                if (!reached.Contains(o) || assets.Contains(o))
                {
                    return true;
                }

                found.Add($"{path()}: {Readable(o.GetType())}");
                return false;
            },
            seen,
            sharedRoots: null);
        return found;
    }

    // "List<Int32>", "Player.Hand": short enough to read in a failure, long enough to find.
    private static string Readable(Type type)
    {
        var name = type.Name;
        if (type.IsGenericType)
        {
            name = $"{name[..name.IndexOf('`', StringComparison.Ordinal)]}<{string.Join(", ", type.GetGenericArguments().Select(Readable))}>";
        }

        return type.IsNested && !type.IsGenericParameter ? $"{Readable(type.DeclaringType!)}.{name}" : name;
    }

    /// <summary>Whether a copy may share this object with its original without it being declared.</summary>
    private static bool IsUnchangeable(object o)
    {
        var type = o.GetType();
        return type.IsPrimitive || type.IsEnum || o is string or decimal or MemberInfo or Module or Assembly or Pointer
            || (!type.IsArray && FieldsOf(type).Length == 0)
            || o is Array { Length: 0 }
            || (IsComparer(o) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true);
    }

    private static bool IsComparer(object o) =>
        o is IEqualityComparer or IComparer
        || o.GetType().GetInterfaces().Any(i => i.IsGenericType && (i.GetGenericTypeDefinition() == typeof(IEqualityComparer<>) || i.GetGenericTypeDefinition() == typeof(IComparer<>)));

    private static bool IsDeclaredShared(object o)
    {
        var type = o.GetType();
        return (o is ICopySharing sharing && sharing.SharedAcrossCopies)
            || type.IsDefined(typeof(SharedAcrossCopiesAttribute), inherit: true)
            || type.GetInterfaces().Any(i => i.IsDefined(typeof(SharedAcrossCopiesAttribute), inherit: false));
    }

    /// <summary>
    /// Visits every object reachable from <paramref name="root"/> once, breadth first; <paramref name="enter"/>
    /// gets each object that is not shared by rule and a way to spell its path, and says whether to go on into it.
    /// </summary>
    private static void Walk(object root, Func<object, Func<string>, bool> enter, HashSet<object> seen, List<object>? sharedRoots, bool intoShared = false)
    {
        var parents = new Dictionary<object, (object? Parent, string Edge)>(ReferenceEqualityComparer.Instance) { [root] = (null, root.GetType().Name) };
        var queue = new Queue<object>();
        Offer(root);
        while (queue.TryDequeue(out var o))
        {
            if (o is Array array)
            {
                var element = array.GetType().GetElementType()!;
                if (element.IsValueType && !HoldsReferences(element))
                {
                    continue;
                }

                for (var i = 0; i < array.Length; i++)
                {
                    var value = array.GetValue(i);
                    if (element.IsValueType)
                    {
                        Inline(o, value, $"[{i}]");
                    }
                    else if (value is not null)
                    {
                        Reach(o, value, $"[{i}]");
                    }
                }

                continue;
            }

            foreach (var field in FieldsOf(o.GetType()))
            {
                Read(o, o, field, string.Empty);
            }
        }

        void Read(object holder, object instance, FieldInfo field, string prefix)
        {
            var type = field.FieldType;
            if (type.IsPointer || type.IsByRef || type == typeof(IntPtr) || type == typeof(UIntPtr))
            {
                return;
            }

            var value = field.GetValue(instance);
            if (type.IsValueType)
            {
                Inline(holder, value, $"{prefix}.{NameOf(field)}");
            }
            else if (value is not null)
            {
                Reach(holder, value, $"{prefix}.{NameOf(field)}");
            }
        }

        // A struct inside an object or an array: its references belong to the holder.
        void Inline(object holder, object? boxed, string edge)
        {
            if (boxed is null || boxed.GetType().IsPrimitive || boxed.GetType().IsEnum || !HoldsReferences(boxed.GetType()))
            {
                return;
            }

            foreach (var field in FieldsOf(boxed.GetType()))
            {
                Read(holder, boxed, field, edge);
            }
        }

        void Reach(object holder, object value, string edge)
        {
            if (!seen.Contains(value))
            {
                parents.TryAdd(value, (holder, edge));
                Offer(value);
            }
        }

        void Offer(object o)
        {
            if (!seen.Add(o))
            {
                return;
            }

            if (!intoShared && IsDeclaredShared(o))
            {
                sharedRoots?.Add(o);
                return;
            }

            // A shared object's assets never include a live world or its scene objects.
            if (intoShared && (o is GameWorld || o is ICopySharing { SharedAcrossCopies: false }))
            {
                return;
            }

            // A delegate never changes, but what it calls may be state.
            if (o is Delegate d)
            {
                foreach (var part in d.GetInvocationList())
                {
                    if (part.Target is { } target)
                    {
                        Reach(o, target, ".Target");
                    }
                }

                return;
            }

            if (IsUnchangeable(o) || !enter(o, () => PathOf(o)))
            {
                return;
            }

            queue.Enqueue(o);
        }

        string PathOf(object o)
        {
            var edges = new List<string>();
            for (object? at = o; at is not null && parents.TryGetValue(at, out var step); at = step.Parent)
            {
                edges.Add(step.Edge);
            }

            edges.Reverse();
            return string.Concat(edges);
        }
    }

    // A property's hidden field by the property's name: "World", not "<World>k__BackingField".
    private static string NameOf(FieldInfo field) =>
        field.Name.StartsWith('<') && field.Name.IndexOf('>', StringComparison.Ordinal) is > 1 and var end ? field.Name[1..end] : field.Name;

    private static bool HoldsReferences(Type valueType)
    {
        lock (FieldsGate)
        {
            if (References.TryGetValue(valueType, out var known))
            {
                return known;
            }
        }

        var holds = (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!.MakeGenericMethod(valueType).Invoke(null, null)!;
        lock (FieldsGate)
        {
            References[valueType] = holds;
        }

        return holds;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldsGate)
        {
            if (Fields.TryGetValue(type, out var known))
            {
                return known;
            }
        }

        var all = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            all.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }

        FieldInfo[] fields = [.. all];
        lock (FieldsGate)
        {
            Fields[type] = fields;
        }

        return fields;
    }
}
