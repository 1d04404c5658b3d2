using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;

namespace Outgrow.Engine.Scene;

/// <summary>
/// Reads a template (an object tree outside any world) from a JSON file:
/// <code>
/// { "name": "Startup", "active": true,
///   "position": [0, 0, 0], "rotation": [0, 90, 0], "scale": [1, 1, 1],
///   "components": [ { "type": "Startup", "fields": { "m_IsDontDestory": true } } ],
///   "children": [ { "name": "Child" } ] }
/// </code>
/// Only "name" is required. Rotation is Euler degrees. Component types come only from the registry
/// the caller gives; fields are set by name (or by the key of a designer field kept behind a
/// property) and only when they are [Designer] data, converted with System.Text.Json. Materials, named properties and references to objects of the tree, other
/// templates and tuning records are read by <see cref="TemplateLinks"/>. Anything the reader does
/// not understand is an error naming the file, the object path and the key, so a designer's typo
/// never passes silently.
/// </summary>
public static class TemplateFile
{
    /// <summary>The ending of template files after their resource path.</summary>
    public const string Extension = ".json";

    private const string KnownObjectKeys = "name, active, position, rotation, scale, components, children, materials (root only)";
    private const string KnownComponentKeys = "type, fields, materials, properties";

    // Bounds of an object's transform: far beyond any template, near enough that no value can
    // throw a shape to infinity or stretch one without limit.
    private const float MaxPosition = 10_000f;
    private const float MaxRotation = 3_600f;
    private const float MaxScale = 1_000f;

    /// <summary>Reads "<paramref name="path"/>.json" through the store, with the store's component types.</summary>
    public static SceneObject Load(ResourceStore store, string path)
    {
        var file = path + Extension;
        return Parse(store.FileLabel(file), store.LoadText(file), store.ComponentTypes, store);
    }

    /// <summary>
    /// Builds the template a file's text describes; <paramref name="file"/> names it in errors. The
    /// text goes through the one content reader (syntax, keys that appear twice), and so do the
    /// component fields (their types, the ranges next to them, and the files they name, which are
    /// resolved through <paramref name="resources"/> when it is given).
    /// </summary>
    public static SceneObject Parse(string file, string json, ComponentTypeRegistry types, ResourceStore? resources = null)
    {
        var problems = new List<ContentProblem>();
        using var document = ContentReader.Parse(file, json, problems);
        if (document is null || document.HasProblems)
        {
            throw Problems(file, problems);
        }

        var reader = new Reader(file, types, document, problems, resources);
        var root = reader.ReadObject(document.Root, parentPath: null, placeholder: "(root)", parent: null);
        reader.Links.Complete(root);
        return root;
    }

    private static ResourceException Problems(string file, List<ContentProblem> problems) =>
        new(file, string.Join("; ", problems.Select(p => p.Detail))) { Problems = problems };

    private sealed class Reader(string file, ComponentTypeRegistry types, ContentDocument document, List<ContentProblem> problems, ResourceStore? resources)
    {
        private readonly NullabilityInfoContext _nullability = new();
        private TemplateLinks? _links;

        /// <summary>Materials, named properties and references: what a file can say beyond plain values.</summary>
        public TemplateLinks Links => _links ??= new TemplateLinks(resources, (objectPath, key, problem) => Fail(objectPath, key, problem));

        /// <summary>Where each object (by its path of names) sits in the file, so problems name the field as written.</summary>
        private readonly Dictionary<string, string> _fieldOf = new(StringComparer.Ordinal);

        public SceneObject ReadObject(JsonElement element, string? parentPath, string placeholder, SceneObject? parent)
        {
            var unnamed = parentPath is null ? placeholder : parentPath + "/" + placeholder;
            var field = parentPath is null ? string.Empty : ContentReader.JoinPath(_fieldOf[parentPath], placeholder);
            _fieldOf[unnamed] = field;
            if (element.ValueKind != JsonValueKind.Object)
            {
                throw Fail(unnamed, "(object)", $"an object is expected, found {Describe(element)}");
            }

            if (!element.TryGetProperty("name", out var nameElement))
            {
                throw Fail(unnamed, "name", "missing; every object needs a name");
            }

            if (nameElement.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(nameElement.GetString()))
            {
                throw Fail(unnamed, "name", $"a non-empty string is expected, found {Describe(nameElement)}");
            }

            var name = nameElement.GetString()!;
            var path = parentPath is null ? name : parentPath + "/" + name;
            _fieldOf[path] = field;
            var o = new SceneObject(name);

            // Materials come first so that components may name them wherever the key stands.
            if (element.TryGetProperty(TemplateLinks.MaterialsKey, out var materials))
            {
                if (parent is not null)
                {
                    throw Fail(path, TemplateLinks.MaterialsKey, "materials are declared on the root object only");
                }

                Links.ReadMaterials(materials, path);
            }

            if (parent is not null)
            {
                o.Transform.SetParent(parent.Transform, keepWorld: false);
            }

            foreach (var property in element.EnumerateObject())
            {
                var value = property.Value;
                switch (property.Name)
                {
                    case "name":
                        break;
                    case "active":
                        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        {
                            throw Fail(path, "active", $"true or false is expected, found {Describe(value)}");
                        }

                        o.SetActive(value.GetBoolean());
                        break;
                    case "position":
                        o.Transform.LocalPosition = ReadVector(value, path, "position", MaxPosition);
                        break;
                    case "rotation":
                        o.Transform.LocalRotation = EulerAngles.ToQuaternion(ReadVector(value, path, "rotation", MaxRotation));
                        break;
                    case "scale":
                        o.Transform.LocalScale = ReadVector(value, path, "scale", MaxScale);
                        break;
                    case "components":
                        ReadComponents(value, path, o);
                        break;
                    case "children":
                        ReadChildren(value, path, o);
                        break;
                    case TemplateLinks.MaterialsKey:
                        break;
                    default:
                        throw Fail(path, property.Name, $"unknown key (known keys: {KnownObjectKeys})");
                }
            }

            return o;
        }

        private void ReadChildren(JsonElement value, string path, SceneObject parent)
        {
            if (value.ValueKind != JsonValueKind.Array)
            {
                throw Fail(path, "children", $"an array of objects is expected, found {Describe(value)}");
            }

            var i = 0;
            foreach (var child in value.EnumerateArray())
            {
                ReadObject(child, path, $"children[{i}]", parent);
                i++;
            }
        }

        private void ReadComponents(JsonElement value, string path, SceneObject o)
        {
            if (value.ValueKind != JsonValueKind.Array)
            {
                throw Fail(path, "components", $"an array is expected, found {Describe(value)}");
            }

            var i = 0;
            foreach (var entry in value.EnumerateArray())
            {
                ReadComponent(entry, path, $"components[{i}]", o);
                i++;
            }
        }

        private void ReadComponent(JsonElement entry, string path, string key, SceneObject o)
        {
            if (entry.ValueKind != JsonValueKind.Object)
            {
                throw Fail(path, key, $"an object with \"type\" and \"fields\" is expected, found {Describe(entry)}");
            }

            foreach (var property in entry.EnumerateObject())
            {
                if (property.Name is not ("type" or "fields" or TemplateLinks.MaterialsKey or TemplateLinks.PropertiesKey))
                {
                    throw Fail(path, $"{key}.{property.Name}", $"unknown key (known keys: {KnownComponentKeys})");
                }
            }

            if (!entry.TryGetProperty("type", out var typeElement))
            {
                throw Fail(path, key + ".type", "missing; every component names its type");
            }

            if (typeElement.ValueKind != JsonValueKind.String)
            {
                throw Fail(path, key + ".type", $"a string is expected, found {Describe(typeElement)}");
            }

            var typeName = typeElement.GetString()!;
            if (!types.TryGet(typeName, out var type))
            {
                var known = string.Join(", ", types.Names.Order(StringComparer.Ordinal));
                throw Fail(path, key + ".type", $"unknown component type '{typeName}' (registered: {(known.Length == 0 ? "none" : known)})");
            }

            var component = o.AddComponent(type);
            if (entry.TryGetProperty(TemplateLinks.MaterialsKey, out var rendererMaterials))
            {
                Links.ReadRendererMaterials(component, rendererMaterials, path, $"{key}.{TemplateLinks.MaterialsKey}");
            }

            if (entry.TryGetProperty(TemplateLinks.PropertiesKey, out var properties))
            {
                Links.ReadProperties(component, properties, path, $"{key}.{TemplateLinks.PropertiesKey}");
            }

            if (!entry.TryGetProperty("fields", out var fields))
            {
                return;
            }

            if (fields.ValueKind != JsonValueKind.Object)
            {
                throw Fail(path, key + ".fields", $"an object is expected, found {Describe(fields)}");
            }

            foreach (var field in fields.EnumerateObject())
            {
                SetField(component, field, path, $"{key}.fields.{field.Name}");
            }
        }

        private void SetField(SceneComponent component, JsonProperty property, string path, string key)
        {
            var type = component.GetType();
            var field = FindField(type, property.Name)
                ?? throw Fail(path, key, $"'{type.Name}' has no field of that name");
            if (field.GetCustomAttribute<DesignerAttribute>() is null)
            {
                throw Fail(path, key, $"'{type.Name}.{property.Name}' is not designer data and cannot be set from a file");
            }

            if (TemplateLinks.IsLink(property.Value))
            {
                Links.Bind(component, field, property.Value, path, key);
                return;
            }

            // Objects, components and materials have no plain-value form; the serializer cannot even describe them.
            if (TemplateLinks.TakesOnlyLinks(field.FieldType))
            {
                if (property.Value.ValueKind != JsonValueKind.Null)
                {
                    throw Fail(path, key, $"'{type.Name}.{property.Name}' holds {field.FieldType.Name}: a reference such as {{ \"$ref\": \"Child/Name\" }} is expected");
                }

                SetValue(component, field, null, path, key);
                return;
            }

            var before = problems.Count;
            if (!ContentReader.TryReadValue(document, field.FieldType, property.Value, FieldOf(path, key), field, resources, out var value))
            {
                for (var i = before; i < problems.Count; i++)
                {
                    problems[i] = problems[i] with { Message = $"{problems[i].Message} (object '{path}')" };
                }

                throw Problems(file, problems);
            }

            SetValue(component, field, value, path, key);
        }

        private void SetValue(SceneComponent component, FieldInfo field, object? value, string path, string key)
        {
            if (value is null && !field.FieldType.IsValueType && _nullability.Create(field).WriteState == NullabilityState.NotNull)
            {
                throw Fail(path, key, $"'{component.GetType().Name}.{DesignerAttribute.KeyOf(field)}' may not be null");
            }

            field.SetValue(component, value);
        }

        /// <summary>The field a file's key names: a plain field by its name, a keyed designer field by its key only.</summary>
        private static FieldInfo? FindField(Type type, string name)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var cur = type; cur is not null && cur != typeof(SceneComponent); cur = cur.BaseType)
            {
                var f = cur.GetField(name, flags);
                if (f is not null && f.GetCustomAttribute<DesignerAttribute>()?.Key is null)
                {
                    return f;
                }

                foreach (var keyed in cur.GetFields(flags))
                {
                    if (keyed.GetCustomAttribute<DesignerAttribute>()?.Key == name)
                    {
                        return keyed;
                    }
                }
            }

            return null;
        }

        private Vector3 ReadVector(JsonElement value, string path, string key, float limit)
        {
            if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 3)
            {
                Span<float> xyz = stackalloc float[3];
                var i = 0;
                var ok = true;
                foreach (var item in value.EnumerateArray())
                {
                    ok &= item.ValueKind == JsonValueKind.Number && item.TryGetSingle(out xyz[i]) && float.IsFinite(xyz[i]);
                    i++;
                }

                if (ok)
                {
                    if (MathF.Abs(xyz[0]) > limit || MathF.Abs(xyz[1]) > limit || MathF.Abs(xyz[2]) > limit)
                    {
                        throw Fail(path, key, string.Create(CultureInfo.InvariantCulture, $"each number must be from {-limit} to {limit}, found {Describe(value)}"));
                    }

                    return new Vector3(xyz[0], xyz[1], xyz[2]);
                }
            }

            throw Fail(path, key, $"an array of three numbers [x, y, z] is expected, found {Describe(value)}");
        }

        private string FieldOf(string objectPath, string key) => key == "(object)" ? _fieldOf[objectPath] : ContentReader.JoinPath(_fieldOf[objectPath], key);

        /// <summary>A problem in the one form: the field as written in the file, its value, and the object it belongs to.</summary>
        private ResourceException Fail(string objectPath, string key, string problem)
        {
            var field = FieldOf(objectPath, key);
            document.Fail(field, null, $"{problem} (object '{objectPath}')");
            return Problems(file, problems);
        }

        private static string Describe(JsonElement element)
        {
            var raw = element.GetRawText();
            if (raw.Length > 40)
            {
                raw = string.Concat(raw.AsSpan(0, 37), "...");
            }

            return $"{element.ValueKind.ToString().ToLowerInvariant()} {raw}";
        }
    }
}
