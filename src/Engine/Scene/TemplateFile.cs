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
/// the caller gives; fields are set by name and only when they are [Designer] data, converted with
/// System.Text.Json. Anything the reader does not understand is an error naming the file, the object
/// path and the key, so a designer's typo never passes silently.
/// </summary>
public static class TemplateFile
{
    /// <summary>The ending of template files after their resource path.</summary>
    public const string Extension = ".json";

    private const string KnownObjectKeys = "name, active, position, rotation, scale, components, children";
    private const string KnownComponentKeys = "type, fields";

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads "<paramref name="path"/>.json" through the store, with the store's component types.</summary>
    public static SceneObject Load(ResourceStore store, string path)
    {
        var file = path + Extension;
        return Parse(file, store.LoadText(file), store.ComponentTypes);
    }

    /// <summary>Builds the template a file's text describes; <paramref name="file"/> names it in errors.</summary>
    public static SceneObject Parse(string file, string json, ComponentTypeRegistry types)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is long line ? $"line {line + 1}, position {e.BytePositionInLine + 1}: " : string.Empty;
            throw new ResourceException(file, $"malformed JSON: {where}{e.Message}", e);
        }

        using (document)
        {
            var reader = new Reader(file, types);
            return reader.ReadObject(document.RootElement, parentPath: null, placeholder: "(root)", parent: null);
        }
    }

    private sealed class Reader(string file, ComponentTypeRegistry types)
    {
        private readonly NullabilityInfoContext _nullability = new();

        public SceneObject ReadObject(JsonElement element, string? parentPath, string placeholder, SceneObject? parent)
        {
            var unnamed = parentPath is null ? placeholder : parentPath + "/" + placeholder;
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
            CheckDuplicateKeys(element, path, prefix: string.Empty);
            var o = new SceneObject(name);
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
                        o.Transform.LocalPosition = ReadVector(value, path, "position");
                        break;
                    case "rotation":
                        o.Transform.LocalRotation = EulerAngles.ToQuaternion(ReadVector(value, path, "rotation"));
                        break;
                    case "scale":
                        o.Transform.LocalScale = ReadVector(value, path, "scale");
                        break;
                    case "components":
                        ReadComponents(value, path, o);
                        break;
                    case "children":
                        ReadChildren(value, path, o);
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

            CheckDuplicateKeys(entry, path, key + ".");
            foreach (var property in entry.EnumerateObject())
            {
                if (property.Name is not ("type" or "fields"))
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
            if (!entry.TryGetProperty("fields", out var fields))
            {
                return;
            }

            if (fields.ValueKind != JsonValueKind.Object)
            {
                throw Fail(path, key + ".fields", $"an object is expected, found {Describe(fields)}");
            }

            CheckDuplicateKeys(fields, path, key + ".fields.");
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
                throw Fail(path, key, $"'{type.Name}.{field.Name}' is not designer data and cannot be set from a file");
            }

            object? value;
            try
            {
                value = property.Value.Deserialize(field.FieldType, ContentReader.Options);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                throw Fail(path, key, $"cannot be read as {field.FieldType.Name}: {e.Message}", e);
            }

            if (value is null && !field.FieldType.IsValueType && _nullability.Create(field).WriteState == NullabilityState.NotNull)
            {
                throw Fail(path, key, $"'{type.Name}.{field.Name}' may not be null");
            }

            field.SetValue(component, value);
        }

        private static FieldInfo? FindField(Type type, string name)
        {
            for (var cur = type; cur is not null && cur != typeof(SceneComponent); cur = cur.BaseType)
            {
                var f = cur.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                if (f is not null)
                {
                    return f;
                }
            }

            return null;
        }

        private Vector3 ReadVector(JsonElement value, string path, string key)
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
                    return new Vector3(xyz[0], xyz[1], xyz[2]);
                }
            }

            throw Fail(path, key, $"an array of three numbers [x, y, z] is expected, found {Describe(value)}");
        }

        private void CheckDuplicateKeys(JsonElement element, string path, string prefix)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in element.EnumerateObject())
            {
                if (!seen.Add(property.Name))
                {
                    throw Fail(path, prefix + property.Name, "the key appears more than once");
                }
            }
        }

        private ResourceException Fail(string objectPath, string key, string problem, Exception? inner = null) =>
            new(file, $"object '{objectPath}', key '{key}': {problem}", inner);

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
