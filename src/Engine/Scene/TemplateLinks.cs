/*
 * Turns the links and materials written in a template's JSON into values on scene components.
 * Materials and named properties are applied as they are read, while Bind queues field references
 * as closures that Complete runs against the finished root. Each closure goes through Resolve,
 * which chooses by the link's key between a walk of the tree, the resource store and the material
 * table. That table must be filled before a renderer's list is read, because that lookup is
 * immediate; a field's material link is looked up only in Complete. Rejected input is thrown as
 * the exception the fail delegate builds from path and key.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;

namespace Outgrow.Engine.Scene;

/// <summary>
/// What a template file can say beyond plain values, kept apart from the reader's own checks:
/// <list type="bullet">
/// <item>a "materials" table at the root, <c>{ "Body": { "_BaseColor": "#2F8CFF", "_Glossiness": 0.5 } }</c>,
/// shared by every renderer of the template that names it in its component's "materials" list
/// or in a field as <c>{ "$material": "Body" }</c>;</item>
/// <item>references in fields: <c>{ "$ref": "Lateral/Model" }</c> to an object of the same tree
/// (names from the root down, "." for the root) given as the object, its transform or its component
/// of the field's type; <c>{ "$template": "Prefabs/FollowUpLabel" }</c> to another template;
/// <c>{ "$resource": "Tuning/PlayerParam" }</c> to a tuning record of the field's type. An array
/// of such references fills an array or list field.</item>
/// <item>"properties" on a component that takes named values (a visual effect's "Size").</item>
/// </list>
/// References to the tree are bound after the whole tree is read, so they may point forward.
/// </summary>
internal sealed class TemplateLinks(ResourceStore? store, Func<string, string, string, ResourceException> fail)
{
    /// <summary>
    /// Names both the root's table and a renderer's own list, and starts the key given in failures
    /// about the table, such as "materials.Body._Glossiness".
    /// </summary>
    public const string MaterialsKey = "materials";
    public const string PropertiesKey = "properties";

    private const string RefKey = "$ref";
    private const string TemplateKey = "$template";
    private const string ResourceKey = "$resource";
    private const string MaterialKey = "$material";

    /// <summary>
    /// Filled by ReadMaterials and read by FindMaterial. Names compare ordinally, so "Body" and
    /// "body" are two materials, and users of one name receive the same Material instance.
    /// </summary>
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    /// <summary>
    /// Field writes waiting for the finished tree, in the order Bind was called; each takes the
    /// root and holds its own component, field and JSON.
    /// </summary>
    private readonly List<Action<SceneObject>> _bindings = [];

    /// <summary>Whether a JSON value is written as a reference (or an array of them) rather than a plain value.</summary>
    public static bool IsLink(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Array)
        {
            // Stays false for an empty array, so [] counts as a plain value and not as a list of
            // links.
            var any = false;
            foreach (var item in value.EnumerateArray())
            {
                if (!IsSingleLink(item))
                {
                    // One item that is not a link makes the whole array plain: [{ "$ref": "A" },
                    // 5] gives false.
                    return false;
                }

                any = true;
            }

            return any;
        }

        return IsSingleLink(value);
    }

    /// <summary>Whether a field (or the items of a list field) can only be set by a reference: objects, transforms, components, materials.</summary>
    public static bool TakesOnlyLinks(Type type)
    {
        // A list field is judged by what it holds, so Material[] and List<Material> answer the
        // same as Material.
        var item = ElementType(type) ?? type;
        return item == typeof(SceneObject) || item == typeof(Transform) || item == typeof(Material) || typeof(SceneComponent).IsAssignableFrom(item);
    }

    /// <summary>Reads the root's "materials" table: each entry a name and its colour, float or vector properties.</summary>
    public void ReadMaterials(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw fail(path, MaterialsKey, $"an object of named materials is expected, found {Describe(value)}");
        }

        foreach (var entry in value.EnumerateObject())
        {
            var key = $"{MaterialsKey}.{entry.Name}";
            // Enumerating a JSON object yields repeated names as separate entries, so without this
            // check a second "Body" would silently replace the first in the table.
            if (_materials.ContainsKey(entry.Name))
            {
                throw fail(path, key, "the material is declared more than once");
            }

            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                throw fail(path, key, $"an object of material properties is expected, found {Describe(entry.Value)}");
            }

            var material = new Material(entry.Name);
            foreach (var property in entry.Value.EnumerateObject())
            {
                SetMaterialProperty(material, property, path, $"{key}.{property.Name}");
            }

            // Stored only once all its properties have been read, so a failure part-way leaves no
            // half-filled material in the table.
            _materials[entry.Name] = material;
        }
    }

    /// <summary>A renderer's "materials": the names of materials from the root's table, one per slot.</summary>
    public void ReadRendererMaterials(SceneComponent component, JsonElement value, string path, string key)
    {
        if (component is not Renderer renderer)
        {
            throw fail(path, key, $"'{component.GetType().Name}' draws no materials");
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            throw fail(path, key, $"an array of material names is expected, found {Describe(value)}");
        }

        var list = new List<Material>();
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // Looked up now and not queued, so the name must already be in the table. The position
            // in the array becomes the slot, and a failure on the second name is reported at the
            // key with "[1]" added.
            list.Add(FindMaterial(item, path, $"{key}[{i}]"));
            i++;
        }

        renderer.SharedMaterials = [.. list];
    }

    /// <summary>A component's "properties": named numbers, vectors or colours it takes by name.</summary>
    public void ReadProperties(SceneComponent component, JsonElement value, string path, string key)
    {
        if (component is not ITemplateProperties target)
        {
            throw fail(path, key, $"'{component.GetType().Name}' takes no named properties");
        }

        if (value.ValueKind != JsonValueKind.Object)
        {
            throw fail(path, key, $"an object of named values is expected, found {Describe(value)}");
        }

        foreach (var property in value.EnumerateObject())
        {
            var at = $"{key}.{property.Name}";
            // The JSON kind picks the setter: a number is offered as a float, anything else must
            // read as a colour string or four numbers. For example 0.5 goes to TrySetFloat and [1,
            // 0, 0, 1] to TrySetVector. ReadVector4 throws on other kinds before the component is
            // asked.
            var ok = property.Value.ValueKind == JsonValueKind.Number
                ? target.TrySetFloat(property.Name, ReadFinite(property.Value, path, at))
                : target.TrySetVector(property.Name, ReadVector4(property.Value, path, at));
            if (!ok)
            {
                throw fail(path, at, $"'{component.GetType().Name}' has no property '{property.Name}' of that kind");
            }
        }
    }

    /// <summary>Sets a field from a reference (or an array of them); tree references are bound after reading.</summary>
    public void Bind(SceneComponent component, System.Reflection.FieldInfo field, JsonElement value, string path, string key)
    {
        var type = field.FieldType;
        if (value.ValueKind == JsonValueKind.Array)
        {
            // Checked while reading, so a list given to a single-valued field fails here; whether
            // each item fits the element type is only known in Resolve.
            var elementType = ElementType(type)
                ?? throw fail(path, key, $"a list of references is given, but '{field.Name}' is a {type.Name}");
            var items = new List<JsonElement>();
            foreach (var item in value.EnumerateArray())
            {
                // The binding runs later, and a JsonElement is unusable once its JsonDocument is
                // disposed. The clone has its own lifetime, so the caller may dispose the document
                // before Complete.
                items.Add(item.Clone());
            }

            _bindings.Add(root =>
            {
                var list = Array.CreateInstance(elementType, items.Count);
                for (var i = 0; i < items.Count; i++)
                {
                    // Array.SetValue needs a value of the element type, which Resolve is asked for
                    // by passing elementType and not the field's type.
                    list.SetValue(Resolve(items[i], elementType, root, path, $"{key}[{i}]"), i);
                }

                // An array field takes the array itself; a List field needs its items copied into
                // a list of its exact type, since reflection would refuse the array.
                field.SetValue(component, type.IsArray ? list : MakeList(type, list));
            });
            return;
        }

        var single = value.Clone();
        _bindings.Add(root => field.SetValue(component, Resolve(single, type, root, path, key)));
    }

    /// <summary>Binds every reference once the tree under <paramref name="root"/> is complete.</summary>
    public void Complete(SceneObject root)
    {
        foreach (var bind in _bindings)
        {
            bind(root);
        }

        // Emptied so that a second call does not set the same fields again, and so the captured
        // components and JSON are released.
        _bindings.Clear();
    }

    private static bool IsSingleLink(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        var count = 0;
        var link = false;
        foreach (var property in value.EnumerateObject())
        {
            count++;
            // Overwritten by each property, which is harmless because the result counts only when
            // there is exactly one. { "$ref": "A", "x": 1 } has two and is therefore no link.
            link = property.Name is RefKey or TemplateKey or ResourceKey or MaterialKey;
        }

        return count == 1 && link;
    }

    private static Type? ElementType(Type type)
    {
        // Gives null for anything but an array or exactly List<T>; a field typed as IList<T> or as
        // a class derived from List<T> is treated as a single value.
        if (type.IsArray)
        {
            return type.GetElementType();
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    private static IList MakeList(Type listType, Array items)
    {
        // The element type is known only at run time, so the list is built by reflection and
        // filled through the non-generic IList, which checks each item's type as it is added.
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in items)
        {
            list.Add(item);
        }

        return list;
    }

    private object? Resolve(JsonElement link, Type type, SceneObject root, string path, string key)
    {
        // Bind does not check the shape of what it queues, so each value is tested here. This also
        // guarantees the single property that First() takes below.
        if (!IsSingleLink(link))
        {
            throw fail(path, key, $"a reference such as {{ \"{RefKey}\": \"Child/Name\" }} is expected, found {Describe(link)}");
        }

        var property = link.EnumerateObject().First();
        if (property.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(property.Value.GetString()))
        {
            throw fail(path, $"{key}.{property.Name}", $"a non-empty string is expected, found {Describe(property.Value)}");
        }

        var target = property.Value.GetString()!;
        var at = $"{key}.{property.Name}";
        // IsSingleLink lets through just four keys, so the last arm can only be a material link.
        // For list fields the type here is that of one item.
        return property.Name switch
        {
            RefKey => ResolveObject(FindInTree(root, target, path, at), type, target, path, at),
            TemplateKey => ResolveObject(LoadTemplate(target, path, at), type, target, path, at),
            ResourceKey => LoadRecord(type, target, path, at),
            _ => type.IsAssignableFrom(typeof(Material))
                ? FindMaterial(property.Value, path, at)
                : throw fail(path, at, $"a material is given, but the field holds {type.Name}"),
        };
    }

    private object ResolveObject(SceneObject o, Type type, string target, string path, string key)
    {
        if (type == typeof(SceneObject))
        {
            return o;
        }

        if (type == typeof(Transform))
        {
            return o.Transform;
        }

        if (typeof(SceneComponent).IsAssignableFrom(type))
        {
            // The first match in component order wins, and a component derived from the field's
            // type counts as a match.
            foreach (var c in o.Components)
            {
                if (type.IsInstanceOfType(c))
                {
                    return c;
                }
            }

            throw fail(path, key, $"'{target}' has no {type.Name} component");
        }

        throw fail(path, key, $"an object reference is given, but the field holds {type.Name}");
    }

    private SceneObject FindInTree(SceneObject root, string target, string path, string key)
    {
        if (target == ".")
        {
            return root;
        }

        var current = root;
        // Starts below the root, whose own name is not part of the path: "Lateral/Model" looks for
        // Lateral among the root's children, then Model among Lateral's. Empty parts are kept, so
        // "A//B" looks for a child with an empty name.
        foreach (var name in target.Split('/'))
        {
            SceneObject? found = null;
            for (var i = 0; i < current.Transform.ChildCount; i++)
            {
                var child = current.Transform.GetChild(i).SceneObject;
                if (child.Name != name)
                {
                    continue;
                }

                // The scan goes on past the first match so that twins are reported and the choice
                // never depends on sibling order. Only names along the path are checked; twins
                // elsewhere do no harm.
                if (found is not null)
                {
                    throw fail(path, key, $"'{target}' is ambiguous: '{current.Name}' has more than one child named '{name}'");
                }

                found = child;
            }

            current = found ?? throw fail(path, key, $"no object '{target}' in this template ('{current.Name}' has no child '{name}')");
        }

        return current;
    }

    private SceneObject LoadTemplate(string target, string path, string key)
    {
        try
        {
            // The missing-store failure is a ResourceException as well, so it too passes through
            // the catch below and gains the template's name.
            return (store ?? throw fail(path, key, "references to other templates need a resource store")).LoadTemplate(target);
        }
        catch (ResourceException e)
        {
            // Down a chain of templates the reason is given as the innermost one said it, not
            // wrapped again at every level: 32 levels made each line of the check kilobytes long.
            var (innermost, reason) = e.InnermostTemplateFailure ?? (target, e.Message);
            // Say A refers to B, B to C, and C cannot be read. Loading B fails with C and its
            // reason attached, so A's message names B, then C, then the reason. When the target
            // itself is the one that failed, the shorter form is used.
            var failure = fail(path, key, innermost == target
                ? $"the template '{target}' cannot be had: {reason}"
                : $"the template '{target}' cannot be had: the template '{innermost}' inside it cannot be had: {reason}");
            // Hands the same pair to the next level up, which then repeats the innermost reason
            // and not this whole message.
            failure.InnermostTemplateFailure = (innermost, reason);
            throw failure;
        }
    }

    private object LoadRecord(Type type, string target, string path, string key)
    {
        // Refused before the store is asked, so a resource link on a number, struct, component,
        // object or transform field fails with the field's type in the message.
        if (type.IsValueType || typeof(SceneComponent).IsAssignableFrom(type) || type == typeof(SceneObject) || type == typeof(Transform))
        {
            throw fail(path, key, $"a resource is given, but the field holds {type.Name}, which is not a record");
        }

        try
        {
            return (store ?? throw fail(path, key, "references to resources need a resource store")).LoadRecord(type, target);
        }
        catch (ResourceException e)
        {
            throw fail(path, key, $"the resource '{target}' cannot be read: {e.Message}");
        }
    }

    private Material FindMaterial(JsonElement name, string path, string key)
    {
        if (name.ValueKind != JsonValueKind.String)
        {
            throw fail(path, key, $"a material name is expected, found {Describe(name)}");
        }

        var s = name.GetString()!;
        if (_materials.TryGetValue(s, out var material))
        {
            return material;
        }

        // Sorted so that the message reads the same whatever order the table was declared in.
        var known = _materials.Count == 0 ? "none" : string.Join(", ", _materials.Keys.Order(StringComparer.Ordinal));
        throw fail(path, key, $"no material '{s}' in the template's \"{MaterialsKey}\" (declared: {known})");
    }

    private void SetMaterialProperty(Material material, JsonProperty property, string path, string key)
    {
        var value = property.Value;
        // The JSON kind alone decides how a property is stored; its name is not consulted. So
        // "#2F8CFF" is set as a colour and 0.5 as a float, while true, null or an object is
        // rejected.
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                material.SetFloat(Material.PropertyId(property.Name), ReadFinite(value, path, key));
                break;
            case JsonValueKind.String:
                material.SetColor(Material.PropertyId(property.Name), ReadColor(value, path, key));
                break;
            case JsonValueKind.Array:
                material.SetVector(Material.PropertyId(property.Name), ReadVector4(value, path, key));
                break;
            default:
                throw fail(path, key, $"a colour \"#RRGGBB\", a number or [x, y, z, w] is expected, found {Describe(value)}");
        }
    }

    private Color4 ReadColor(JsonElement value, string path, string key)
    {
        try
        {
            // Parsing is left to the store's JSON options; the exceptions caught below are turned
            // into a failure that names the template's path and key.
            return value.Deserialize<Color4>(ResourceStore.JsonOptions);
        }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException)
        {
            throw fail(path, key, $"a colour \"#RRGGBB\" or \"#RRGGBBAA\" is expected, found {Describe(value)}");
        }
    }

    private Vector4 ReadVector4(JsonElement value, string path, string key)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            var c = ReadColor(value, path, key);
            // A colour's red, green, blue and alpha become x, y, z and w in that order.
            return new Vector4(c.R, c.G, c.B, c.A);
        }

        // Exactly four items are needed: three or five fall through to the failure at the end.
        // That also keeps the index within the four-float buffer.
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 4)
        {
            Span<float> v = stackalloc float[4];
            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                v[i++] = ReadFinite(item, path, key);
            }

            return new Vector4(v[0], v[1], v[2], v[3]);
        }

        throw fail(path, key, $"a colour \"#RRGGBB\" or [x, y, z, w] is expected, found {Describe(value)}");
    }

    private float ReadFinite(JsonElement value, string path, string key)
    {
        // The kind is tested first because TryGetSingle throws on a value that is not a number. A
        // number too large for a float, such as 1e99, can come back as infinity, which IsFinite
        // then rejects.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f))
        {
            return f;
        }

        throw fail(path, key, $"a finite number is expected, found {Describe(value)}");
    }

    private static string Describe(JsonElement element)
    {
        var raw = element.GetRawText();
        // Keeps messages short: text over 40 characters is cut to its first 37 plus three dots, 40
        // in all.
        if (raw.Length > 40)
        {
            raw = string.Concat(raw.AsSpan(0, 37), "...");
        }

        return string.Create(CultureInfo.InvariantCulture, $"{element.ValueKind.ToString().ToLowerInvariant()} {raw}");
    }
}
