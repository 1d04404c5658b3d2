using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Outgrow.Engine.Core;

/// <summary>
/// Deep copies of running state: a world, its stepper, the hand that plays it, and any object of the
/// game reached from them, so that a search can branch a run where it stands instead of replaying it
/// from the boot. One copier makes one consistent copy: everything copied through it shares one map
/// from originals to copies, so two roots that point at the same object get copies that point at one
/// copy. What is immutable (strings, reflection, types marked <see cref="SharedAcrossCopiesAttribute"/>,
/// objects without fields) is shared, not copied; what cannot be copied (threads, tasks, handles,
/// streams) is refused with the type named. Hash sets and dictionaries are filled anew in the copy, so
/// keys hashed by identity find their copies. Not safe while another thread changes the originals.
/// </summary>
public sealed class StateCopier
{
    private static readonly ConcurrentDictionary<Type, TypePlan> Plans = new();

    private static readonly Func<object, object> ShallowCopy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    private static readonly Type[] RefusedTypes =
    [
        typeof(Thread), typeof(Task), typeof(WaitHandle), typeof(SafeHandle), typeof(Stream), typeof(Timer),
        typeof(CancellationTokenSource), typeof(TextWriter), typeof(TextReader), typeof(Lock),
    ];

    // Delegates keep their target in this field; a copy of one is its clone pointed at the copied target.
    private static readonly FieldInfo? DelegateTarget = typeof(Delegate).GetField("_target", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly MethodInfo MapMethod = typeof(StateCopier).GetMethod(nameof(Map), BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);

    // Each copier looks its plans up here first: cheaper than the shared table every copier fills.
    private readonly Dictionary<Type, TypePlan> _plans = [];
    private readonly Stack<(object Copy, TypePlan Plan)> _toFix = new();
    private readonly List<(object Original, object Copy, TypePlan Plan)> _toFill = [];

    /// <summary>Objects copied so far, shared ones not counted.</summary>
    public int ObjectsCopied { get; private set; }

    /// <summary>A deep copy of <paramref name="original"/>, sharing the map of everything copied before through this copier.</summary>
    public T Copy<T>(T original)
        where T : class
    {
        var copy = (T)Map(original);
        Finish();
        return copy;
    }

    /// <summary>
    /// Forgets every copy made so far, so that the next <see cref="Copy{T}"/> starts an independent
    /// copy; the copier keeps its room, which saves a copier used again and again the growing of it.
    /// </summary>
    public void Clear()
    {
        _copies.Clear();
        ObjectsCopied = 0;
    }

    private object Map(object original)
    {
        if (_copies.TryGetValue(original, out var known))
        {
            return known;
        }

        var type = original.GetType();
        if (!_plans.TryGetValue(type, out var plan))
        {
            plan = PlanFor(type);
            _plans[type] = plan;
        }

        if (plan.MaySelfShare && ((ICopySharing)original).SharedAcrossCopies)
        {
            return original;
        }

        object copy;
        switch (plan.Kind)
        {
            case PlanKind.Shared:
                return original;
            case PlanKind.Refused:
                throw new InvalidOperationException($"A {original.GetType().FullName} cannot be copied with the state that holds it: {plan.Reason}");
            case PlanKind.Delegate:
                copy = CopyDelegate((Delegate)original);
                _copies[original] = copy;
                return copy;
            case PlanKind.HashCollection:
                copy = plan.MakeEmpty!(original);
                _copies[original] = copy;
                ObjectsCopied++;
                _toFill.Add((original, copy, plan));
                return copy;
            case PlanKind.Array:
                // An empty array holds nothing that could change: the copy keeps the same one, as
                // a test against a cached empty array expects.
                if (((Array)original).Length == 0)
                {
                    return original;
                }

                copy = ((Array)original).Clone();
                break;
            default:
                copy = ShallowCopy(original);
                break;
        }

        _copies[original] = copy;
        ObjectsCopied++;
        if (plan.NeedsFix)
        {
            _toFix.Push((copy, plan));
        }

        return copy;
    }

    private void Finish()
    {
        // Fields first, then the hash collections: a key hashed by its content must be whole before
        // it is put in. Reading a collection's entries may find more objects (and more collections),
        // so go round until nothing is left; filling finds nothing new.
        FixPending();
        while (_toFill.Count > 0)
        {
            var fills = _toFill.ToArray();
            _toFill.Clear();
            var entries = new List<object?[]>(fills.Length);
            foreach (var (original, _, plan) in fills)
            {
                entries.Add(plan.ReadEntries!(original, Map));
            }

            FixPending();
            for (var i = 0; i < fills.Length; i++)
            {
                fills[i].Plan.Fill!(fills[i].Copy, entries[i]);
            }
        }
    }

    private void FixPending()
    {
        while (_toFix.Count > 0)
        {
            var (copy, plan) = _toFix.Pop();
            Fix(copy, plan);
        }
    }

    private void Fix(object copy, TypePlan plan)
    {
        if (plan.Kind == PlanKind.Array && plan.Element!.Kind == ElementKind.Reference)
        {
            var objects = (object?[])copy;
            for (var i = 0; i < objects.Length; i++)
            {
                if (objects[i] is { } o)
                {
                    objects[i] = Map(o);
                }
            }

            return;
        }

        plan.Fixer!(copy, this);
    }

    private Delegate CopyDelegate(Delegate original)
    {
        // One target, which is not the delegate itself (as an open static one's is): a clone pointed
        // at the copied target calls the same code, at a fraction of binding it anew.
        if (DelegateTarget is not null && original.HasSingleTarget)
        {
            if (original.Target is not { } only)
            {
                return original;
            }

            var clone = (Delegate)ShallowCopy(original);
            DelegateTarget.SetValue(clone, Map(only));
            return clone;
        }

        Delegate? copy = null;
        foreach (var part in original.GetInvocationList())
        {
            var target = part.Target;
            var mapped = target is null ? part : Delegate.CreateDelegate(part.GetType(), Map(target), part.Method);
            copy = Delegate.Combine(copy, mapped);
        }

        return copy!;
    }

    /// <summary>
    /// The fix of a shallow copy, compiled once a type: each reference field, in the object and in the
    /// structs it holds, replaced by its copy. Reflection would box every struct on the way.
    /// </summary>
    private static Action<object, StateCopier> CompileFixer(Type type, FieldPlan fields)
    {
        var method = new DynamicMethod("Fix" + type.Name, typeof(void), [typeof(object), typeof(StateCopier)], typeof(StateCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var value = il.DeclareLocal(typeof(object));
        EmitFields(
            il,
            () =>
            {
                // A boxed struct is fixed inside its box.
                il.Emit(OpCodes.Ldarg_0);
                if (type.IsValueType)
                {
                    il.Emit(OpCodes.Unbox, type);
                }
            },
            fields,
            value);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, StateCopier>>();
    }

    /// <summary>The same for an array of structs that hold references: every element fixed where it lies.</summary>
    private static Action<object, StateCopier> CompileArrayFixer(Type element, FieldPlan fields)
    {
        var method = new DynamicMethod("Fix" + element.Name + "Array", typeof(void), [typeof(object), typeof(StateCopier)], typeof(StateCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var value = il.DeclareLocal(typeof(object));
        var array = il.DeclareLocal(element.MakeArrayType());
        var index = il.DeclareLocal(typeof(int));
        var body = il.DefineLabel();
        var test = il.DefineLabel();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, element.MakeArrayType());
        il.Emit(OpCodes.Stloc, array);
        il.Emit(OpCodes.Ldc_I4_0);
        il.Emit(OpCodes.Stloc, index);
        il.Emit(OpCodes.Br, test);
        il.MarkLabel(body);
        EmitFields(
            il,
            () =>
            {
                il.Emit(OpCodes.Ldloc, array);
                il.Emit(OpCodes.Ldloc, index);
                il.Emit(OpCodes.Ldelema, element);
            },
            fields,
            value);
        il.Emit(OpCodes.Ldloc, index);
        il.Emit(OpCodes.Ldc_I4_1);
        il.Emit(OpCodes.Add);
        il.Emit(OpCodes.Stloc, index);
        il.MarkLabel(test);
        il.Emit(OpCodes.Ldloc, index);
        il.Emit(OpCodes.Ldloc, array);
        il.Emit(OpCodes.Ldlen);
        il.Emit(OpCodes.Conv_I4);
        il.Emit(OpCodes.Blt, body);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, StateCopier>>();
    }

    // For each reference field under what loadHolder pushes (an object, or the address of a struct):
    // if (holder.f is { } v) holder.f = copier.Map(v). The copy of a value has the value's own type.
    private static void EmitFields(ILGenerator il, Action loadHolder, FieldPlan fields, LocalBuilder value)
    {
        foreach (var field in fields.References)
        {
            var isNull = il.DefineLabel();
            var done = il.DefineLabel();
            loadHolder();
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Dup);
            il.Emit(OpCodes.Brfalse, isNull);
            il.Emit(OpCodes.Stloc, value);
            loadHolder();
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldloc, value);
            il.Emit(OpCodes.Call, MapMethod);
            il.Emit(OpCodes.Stfld, field);
            il.Emit(OpCodes.Br, done);
            il.MarkLabel(isNull);
            il.Emit(OpCodes.Pop);
            il.MarkLabel(done);
        }

        foreach (var (field, inner) in fields.Structs)
        {
            EmitFields(
                il,
                () =>
                {
                    loadHolder();
                    il.Emit(OpCodes.Ldflda, field);
                },
                inner,
                value);
        }
    }

    private static TypePlan PlanFor(Type type) => Plans.GetOrAdd(type, MakePlan);

    private static TypePlan MakePlan(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type.IsPointer || type == typeof(decimal)
            || typeof(MemberInfo).IsAssignableFrom(type) || typeof(Module).IsAssignableFrom(type) || typeof(Assembly).IsAssignableFrom(type)
            || type.IsDefined(typeof(SharedAcrossCopiesAttribute), inherit: true)
            || type.GetInterfaces().Any(i => i.IsDefined(typeof(SharedAcrossCopiesAttribute), inherit: false)))
        {
            return TypePlan.Shared;
        }

        if (typeof(Delegate).IsAssignableFrom(type))
        {
            return new TypePlan(PlanKind.Delegate);
        }

        foreach (var refused in RefusedTypes)
        {
            if (refused.IsAssignableFrom(type))
            {
                return new TypePlan(PlanKind.Refused) { Reason = $"it stands for something outside the state ({refused.Name})" };
            }
        }

        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1 || !type.IsSZArray)
            {
                return new TypePlan(PlanKind.Refused) { Reason = "only one-dimensional arrays are copied" };
            }

            var element = type.GetElementType()!;
            var elementPlan = element.IsValueType
                ? (StructPlan(element) is { } inner ? new ElementPlan(ElementKind.Struct, inner) : null)
                : AlwaysShared(element) ? null : new ElementPlan(ElementKind.Reference, null);
            return new TypePlan(PlanKind.Array)
            {
                Element = elementPlan,
                NeedsFix = elementPlan is not null,
                Fixer = elementPlan is { Kind: ElementKind.Struct, Struct: { } structFields } ? CompileArrayFixer(element, structFields) : null,
            };
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() is var definition
            && (definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>)))
        {
            var helper = typeof(HashCollections).GetMethod(definition == typeof(HashSet<>) ? nameof(HashCollections.SetPlan) : nameof(HashCollections.DictionaryPlan))!
                .MakeGenericMethod(type.GetGenericArguments());
            return (TypePlan)helper.Invoke(null, null)!;
        }

        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(Dictionary<,>) || t.GetGenericTypeDefinition() == typeof(HashSet<>)))
            {
                return new TypePlan(PlanKind.Refused) { Reason = "a type built on a hash collection is not copied" };
            }
        }

        if (typeof(IDictionary).IsAssignableFrom(type) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true
            && !type.IsGenericType)
        {
            return new TypePlan(PlanKind.Refused) { Reason = "untyped hash tables are not copied" };
        }

        if (type.Namespace?.StartsWith("System.Collections.Concurrent", StringComparison.Ordinal) == true
            || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ConditionalWeakTable<,>))
            || typeof(WeakReference).IsAssignableFrom(type)
            || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(WeakReference<>)))
        {
            return new TypePlan(PlanKind.Refused) { Reason = "concurrent and weak collections are not copied" };
        }

        var fields = FieldsOf(type);
        if (!type.IsValueType && fields.Length == 0)
        {
            // Nothing in it can differ between worlds: cached lambdas' holders, comparers, markers.
            return TypePlan.Shared;
        }

        var plan = Fields(fields);
        var needsFix = plan.References.Length > 0 || plan.Structs.Length > 0;
        return new TypePlan(PlanKind.Object)
        {
            Fields = plan,
            NeedsFix = needsFix,
            Fixer = needsFix ? CompileFixer(type, plan) : null,
            MaySelfShare = typeof(ICopySharing).IsAssignableFrom(type),
        };
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        var all = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            all.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }

        return [.. all];
    }

    private static FieldPlan Fields(FieldInfo[] fields)
    {
        var references = new List<FieldInfo>();
        var structs = new List<(FieldInfo, FieldPlan)>();
        foreach (var field in fields)
        {
            var type = field.FieldType;
            if (type.IsPointer || type.IsByRef || type == typeof(IntPtr) || type == typeof(UIntPtr))
            {
                continue;
            }

            if (!type.IsValueType)
            {
                if (!AlwaysShared(type))
                {
                    references.Add(field);
                }
            }
            else if (StructPlan(type) is { } inner)
            {
                structs.Add((field, inner));
            }
        }

        return new FieldPlan([.. references], [.. structs]);
    }

    private static bool AlwaysShared(Type type) => type == typeof(string) || typeof(MemberInfo).IsAssignableFrom(type);

    // Null for a struct that holds no references anywhere inside: the shallow copy is the whole copy.
    private static FieldPlan? StructPlan(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || !ContainsReferences(type))
        {
            return null;
        }

        return Fields(FieldsOf(type));
    }

    private static bool ContainsReferences(Type type) =>
        (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!.MakeGenericMethod(type).Invoke(null, null)!;

    private enum PlanKind
    {
        Shared,
        Refused,
        Delegate,
        Array,
        HashCollection,
        Object,
    }

    private enum ElementKind
    {
        Reference,
        Struct,
    }

    private sealed record FieldPlan(FieldInfo[] References, (FieldInfo Field, FieldPlan Inner)[] Structs);

    private sealed record ElementPlan(ElementKind Kind, FieldPlan? Struct);

    private sealed record TypePlan(PlanKind Kind)
    {
        public static readonly TypePlan Shared = new(PlanKind.Shared);

        public string? Reason { get; init; }

        public bool NeedsFix { get; init; }

        /// <summary>The type implements <see cref="ICopySharing"/>: each object says whether it is shared.</summary>
        public bool MaySelfShare { get; init; }

        public FieldPlan? Fields { get; init; }

        public ElementPlan? Element { get; init; }

        /// <summary>Puts the copies of what a shallow copy of this type refers to in its place.</summary>
        public Action<object, StateCopier>? Fixer { get; init; }

        /// <summary>An empty collection of the same type with a copy of the original's comparer.</summary>
        public Func<object, object>? MakeEmpty { get; init; }

        /// <summary>The original's entries, each key and value mapped to its copy, in the original's order.</summary>
        public Func<object, Func<object, object>, object?[]>? ReadEntries { get; init; }

        public Action<object, object?[]>? Fill { get; init; }
    }

    private static class HashCollections
    {
        public static TypePlan SetPlan<T>() => new(PlanKind.HashCollection)
        {
            // The comparer is kept as it is: comparers hold no state of a world.
            MakeEmpty = o => new HashSet<T>(((HashSet<T>)o).Count, ((HashSet<T>)o).Comparer),
            ReadEntries = (o, map) =>
            {
                var set = (HashSet<T>)o;
                var entries = new object?[set.Count];
                var i = 0;
                foreach (var item in set)
                {
                    entries[i++] = item is null ? null : map(item);
                }

                return entries;
            },
            Fill = (o, entries) =>
            {
                var set = (HashSet<T>)o;
                foreach (var item in entries)
                {
                    set.Add((T)item!);
                }
            },
        };

        public static TypePlan DictionaryPlan<TKey, TValue>()
            where TKey : notnull => new(PlanKind.HashCollection)
            {
                MakeEmpty = o => new Dictionary<TKey, TValue>(((Dictionary<TKey, TValue>)o).Count, ((Dictionary<TKey, TValue>)o).Comparer),
                ReadEntries = (o, map) =>
                {
                    var dictionary = (Dictionary<TKey, TValue>)o;
                    var entries = new object?[dictionary.Count * 2];
                    var i = 0;
                    foreach (var (key, value) in dictionary)
                    {
                        entries[i++] = map(key);
                        entries[i++] = value is null ? null : map(value);
                    }

                    return entries;
                },
                Fill = (o, entries) =>
                {
                    var dictionary = (Dictionary<TKey, TValue>)o;
                    for (var i = 0; i < entries.Length; i += 2)
                    {
                        dictionary.Add((TKey)entries[i]!, (TValue)entries[i + 1]!);
                    }
                },
            };
    }
}
