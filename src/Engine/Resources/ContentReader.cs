using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using Outgrow.Engine.Resources.Json;

namespace Outgrow.Engine.Resources;

/// <summary>
/// The one reader of designer JSON. In one pass it refuses what a designer gets wrong: syntax, keys
/// that appear twice, keys the record does not have, required keys left out, values of the wrong
/// type, numbers that are not finite or outside the range stated next to their field, lists of the
/// wrong length, references to files that cannot be found, and the record's own rules. Every
/// problem is a <see cref="ContentProblem"/> naming file, field and value, with line and column.
/// The game's loads and the content check both come through here, so they never disagree.
/// </summary>
public static partial class ContentReader
{
    // The rules beside a field or property, read by reflection once per member rather than per value.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<ICustomAttributeProvider, FieldRules> MemberRules = new();

    private const int MaxValueLength = 60;

    private const int MaxDepth = 64;

    /// <summary>How every designer file is read: public fields included, comments and trailing commas allowed, the designer converters.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>Reads a record from a file's text; null, with the problems added, when anything is wrong.</summary>
    public static T? Read<T>(string file, string text, List<ContentProblem> problems, ResourceStore? resources = null)
        where T : class => (T?)Read(typeof(T), file, text, problems, resources);

    /// <inheritdoc cref="Read{T}"/>
    public static object? Read(Type type, string file, string text, List<ContentProblem> problems, ResourceStore? resources = null)
    {
        using var document = Parse(file, text, problems);
        if (document is null)
        {
            return null;
        }

        // Keys that appear twice do not stop the reading, so that one pass names every fault.
        TryReadValue(document, type, document.Root, string.Empty, null, resources, out var value);
        if (document.HasProblems)
        {
            return null;
        }

        if (value is null)
        {
            document.Fail(string.Empty, "null", "the file holds no data");
        }

        return value;
    }

    /// <summary>
    /// Parses a designer file's text, noting where every value starts and refusing keys that appear
    /// twice. Null, with the problem added, when the text is not JSON.
    /// </summary>
    public static ContentDocument? Parse(string file, string text, List<ContentProblem> problems)
    {
        var document = new ContentDocument(file, problems);
        var bytes = Encoding.UTF8.GetBytes(text);
        if (!document.Scan(bytes))
        {
            return null;
        }

        document.Open(JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = MaxDepth }));
        return document;
    }

    /// <summary>
    /// Reads one value of a parsed file as <paramref name="type"/>: its shape, the serializer, then the
    /// rules (those of <paramref name="member"/>, the field it goes into, and the value's own).
    /// False, with the problems added to the document's list, when anything is wrong.
    /// </summary>
    public static bool TryReadValue(ContentDocument document, Type type, JsonElement element, string field, ICustomAttributeProvider? member, ResourceStore? resources, out object? value)
    {
        var session = new Session(document, resources);
        var before = document.ProblemCount;
        value = null;
        JsonTypeInfo info;
        try
        {
            info = Options.GetTypeInfo(type);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            // A type the serializer cannot describe (a ref struct inside, say) is refused, not thrown at the caller.
            document.Fail(field, null, $"cannot be read as {type.Name}: {e.Message}");
            return false;
        }

        session.Shape(element, info, field);
        if (document.ProblemCount != before)
        {
            return false;
        }

        try
        {
            value = element.Deserialize(info);
        }
        catch (JsonException e)
        {
            session.Translate(e, type, field);
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or FormatException or OverflowException or ArgumentException)
        {
            document.Fail(field, null, "cannot be read: " + e.Message);
            return false;
        }

        session.Check(value, type, member, field);
        return document.ProblemCount == before;
    }

    /// <summary>"a.b[2]" from "a" and "b[2]"; indexes join without a dot.</summary>
    internal static string JoinPath(string parent, string child)
    {
        if (parent.Length == 0)
        {
            return child;
        }

        if (child.Length == 0)
        {
            return parent;
        }

        return child[0] == '[' ? parent + child : parent + "." + child;
    }

    /// <summary>A value as written, on one line and shortened for messages.</summary>
    internal static string Shorten(string raw)
    {
        raw = WhiteSpace().Replace(raw, " ");
        return raw.Length <= MaxValueLength ? raw : string.Concat(raw.AsSpan(0, MaxValueLength - 3), "...");
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(ApplyKeyStyle);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            MaxDepth = MaxDepth,
            TypeInfoResolver = resolver,
        };
        DesignerJson.AddConverters(options);
        options.MakeReadOnly();
        return options;
    }

    private static void ApplyKeyStyle(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Type.GetCustomAttribute<CamelCaseKeysAttribute>() is null)
        {
            return;
        }

        foreach (var property in info.Properties)
        {
            if (property.AttributeProvider?.IsDefined(typeof(JsonPropertyNameAttribute), inherit: true) != true)
            {
                property.Name = JsonNamingPolicy.CamelCase.ConvertName(property.Name);
            }
        }
    }

    private static string Describe(JsonTypeInfo info)
    {
        var type = Nullable.GetUnderlyingType(info.Type) ?? info.Type;
        if (type == typeof(float) || type == typeof(double))
        {
            return "a number";
        }

        if (type == typeof(int) || type == typeof(uint) || type == typeof(long) || type == typeof(short) || type == typeof(byte))
        {
            return "a whole number";
        }

        if (type == typeof(string))
        {
            return "text in double quotes";
        }

        if (type == typeof(bool))
        {
            return "true or false";
        }

        if (type == typeof(Vector2))
        {
            return "two numbers [x, y]";
        }

        if (type == typeof(Vector3))
        {
            return "three numbers [x, y, z]";
        }

        if (type.IsEnum)
        {
            return "one of " + string.Join(", ", Enum.GetNames(type).Select(n => "\"" + n + "\""));
        }

        return info.Kind switch
        {
            JsonTypeInfoKind.Enumerable => "a list in [ ]",
            JsonTypeInfoKind.Dictionary => "an object in { }",
            JsonTypeInfoKind.Object => $"an object in {{ }} with the keys {KeyList(info)}",
            _ => "a different value",
        };
    }

    private static string KeyList(JsonTypeInfo info) => string.Join(", ", Keys(info).Select(p => p.Name));

    /// <summary>
    /// The keys a file may give: members the reader can set. A read-only view of a field (a getter
    /// beside the designer's m_ field) is no key: the serializer would accept and drop it unseen.
    /// </summary>
    private static IEnumerable<JsonPropertyInfo> Keys(JsonTypeInfo info) => info.Properties.Where(p => p.Set is not null);

    private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"\.(?<name>[^.\[\]']+)|\[(?<index>\d+)\]|\['(?<quoted>(?:[^']|'')*)'\]")]
    private static partial Regex PathPart();

    [GeneratedRegex(@"\s+")]
    private static partial Regex WhiteSpace();

    /// <summary>Reading one value of a document: its shape, the serializer's complaints, the rules.</summary>
    internal sealed class Session(ContentDocument document, ResourceStore? resources)
    {
        public ResourceStore? Resources => resources;

        public bool HasProblems => document.HasProblems;

        public void Add(string field, string? value, string message) => document.Fail(field, value, message);

        /// <summary>Walks the document along the record's shape: unknown keys and missing required ones, all of them at once.</summary>
        public void Shape(JsonElement element, JsonTypeInfo info, string path)
        {
            document.Remember(path, element);
            switch (info.Kind)
            {
                case JsonTypeInfoKind.Object when element.ValueKind == JsonValueKind.Object:
                    var byName = new Dictionary<string, JsonPropertyInfo>(StringComparer.Ordinal);
                    foreach (var p in Keys(info))
                    {
                        byName[p.Name] = p;
                    }

                    var seen = new HashSet<string>(StringComparer.Ordinal);
                    foreach (var property in element.EnumerateObject())
                    {
                        var childPath = JoinPath(path, property.Name);
                        if (!byName.TryGetValue(property.Name, out var p))
                        {
                            Add(childPath, $"\"{property.Name}\"", $"unknown key; the keys here are: {KeyList(info)}");
                            continue;
                        }

                        if (seen.Add(property.Name) && !TooLong(property.Value, p, childPath))
                        {
                            Shape(property.Value, Options.GetTypeInfo(p.PropertyType), childPath);
                        }
                    }

                    foreach (var p in Keys(info))
                    {
                        if (p.IsRequired && !seen.Contains(p.Name))
                        {
                            Add(JoinPath(path, p.Name), ContentProblem.Missing, $"required: {Describe(Options.GetTypeInfo(p.PropertyType))}");
                        }
                    }

                    break;
                case JsonTypeInfoKind.Enumerable when element.ValueKind == JsonValueKind.Array && info.ElementType is { } itemType:
                    var itemInfo = Options.GetTypeInfo(itemType);
                    var i = 0;
                    foreach (var item in element.EnumerateArray())
                    {
                        Shape(item, itemInfo, string.Create(CultureInfo.InvariantCulture, $"{path}[{i}]"));
                        i++;
                    }

                    break;
                case JsonTypeInfoKind.Dictionary when element.ValueKind == JsonValueKind.Object && info.ElementType is { } valueType:
                    var valueInfo = Options.GetTypeInfo(valueType);
                    foreach (var property in element.EnumerateObject())
                    {
                        Shape(property.Value, valueInfo, JoinPath(path, property.Name));
                    }

                    break;
            }
        }

        // A list past its bound is refused before its entries are walked or read: a file of a
        // million entries costs no more than one of the bound's.
        private bool TooLong(JsonElement element, JsonPropertyInfo property, string path)
        {
            if (element.ValueKind != JsonValueKind.Array || property.AttributeProvider is not { } member || RulesOf(member).Count is not { } count)
            {
                return false;
            }

            var n = element.GetArrayLength();
            if (n <= count.Max)
            {
                return false;
            }

            Add(path, string.Create(CultureInfo.InvariantCulture, $"{n} entries"), string.Create(CultureInfo.InvariantCulture, $"the list holds {count.Min} to {count.Max} entries"));
            return true;
        }

        /// <summary>The serializer's complaint as a designer's problem: the field, the value as written, what was expected.</summary>
        public void Translate(JsonException e, Type root, string basePath)
        {
            var parts = ParsePath(e.Path);
            var field = JoinPath(basePath, FieldName(parts));
            var target = TypeAt(root, parts);
            // The serializer's own messages ("The JSON value could not be converted to System.Int32...")
            // speak .NET; the designer converters' messages speak the designer's words and are kept.
            var expected = target is null ? "a different value is expected here" : $"expected {Describe(target)}";
            var message = e.Message.StartsWith("The ", StringComparison.Ordinal) || e.Message.StartsWith('\'')
                ? e.Message.Contains("null values", StringComparison.Ordinal) ? "may not be null; " + expected : expected
                : WithoutTail(e.Message);
            Add(field, null, message);
        }

        /// <summary>The rules of a value read into a field: those next to the field, then the value's own, depth first.</summary>
        public void Check(object? value, Type type, ICustomAttributeProvider? attributes, string path)
        {
            var rules = attributes is null ? default : RulesOf(attributes);
            var range = rules.Range;
            switch (value)
            {
                case null:
                    return;
                case float f:
                    Number(f, range, path);
                    return;
                case double d:
                    Number(d, range, path);
                    return;
                case int n:
                    Number(n, range, path);
                    return;
                case uint n:
                    Number(n, range, path);
                    return;
                case long n:
                    Number(n, range, path);
                    return;
                case Vector2 v:
                    Components(path, range, v.X, v.Y);
                    return;
                case Vector3 v:
                    Components(path, range, v.X, v.Y, v.Z);
                    return;
                case Vector4 v:
                    Components(path, range, v.X, v.Y, v.Z, v.W);
                    return;
                case Enum e when !Enum.IsDefined(e.GetType(), e):
                    // Enums read from names and from numbers; a number the enum does not have would pass unseen.
                    Add(path, null, $"expected {Describe(Options.GetTypeInfo(e.GetType()))}");
                    return;
                case string s:
                    if (rules.Reference is { } reference)
                    {
                        Reference(s, reference.RecordType, path);
                    }

                    return;
            }

            var count = rules.Count;
            if (value is System.Collections.ICollection collection && count is not null && (collection.Count < count.Min || collection.Count > count.Max))
            {
                var n = collection.Count;
                Add(path, string.Create(CultureInfo.InvariantCulture, $"{n} entr{(n == 1 ? "y" : "ies")}"), string.Create(CultureInfo.InvariantCulture, $"the list holds {count.Min} to {count.Max} entries"));
                return;
            }

            var info = Options.GetTypeInfo(Nullable.GetUnderlyingType(type) ?? type);
            if (info.Kind == JsonTypeInfoKind.Object)
            {
                foreach (var p in Keys(info))
                {
                    if (p.Get is not null)
                    {
                        Check(p.Get(value), p.PropertyType, p.AttributeProvider, JoinPath(path, p.Name));
                    }
                }
            }
            else if (info.Kind == JsonTypeInfoKind.Enumerable && value is System.Collections.IEnumerable list && info.ElementType is { } itemType)
            {
                var i = 0;
                var itemsAreRecords = Options.GetTypeInfo(itemType).Kind == JsonTypeInfoKind.Object;
                foreach (var item in list)
                {
                    var itemPath = string.Create(CultureInfo.InvariantCulture, $"{path}[{i}]");
                    if (item is null && itemsAreRecords)
                    {
                        // Records are read whole or not at all; a null entry would reach the game as a hole.
                        Add(itemPath, "null", $"expected {Describe(Options.GetTypeInfo(itemType))}");
                    }

                    Check(item, itemType, null, itemPath);
                    i++;
                }
            }

            if (value is IContentRules own && !HasProblems)
            {
                own.CheckRules(new ContentRuleContext(this, path));
            }
        }

        private void Number(double v, ValueRangeAttribute? range, string path)
        {
            if (!double.IsFinite(v) || Math.Abs(v) > float.MaxValue)
            {
                Add(path, null, "must be a finite number");
            }
            else if (range is not null && Outside(v, range))
            {
                Add(path, null, $"must be from {Text(range.Min)} to {Text(range.Max)}{Unit(range)}");
            }
        }

        // A float field holds 0.01 as 0.0099999998: a value that is a float is held against the
        // ends as floats, so the ends written in the rules are allowed as written.
        private static bool Outside(double v, ValueRangeAttribute range) =>
            (double)(float)v == v
                ? (float)v < (float)range.Min || (float)v > (float)range.Max
                : v < range.Min || v > range.Max;

        private void Components(string path, ValueRangeAttribute? range, params ReadOnlySpan<float> values)
        {
            foreach (var v in values)
            {
                if (!float.IsFinite(v) || (range is not null && Outside(v, range)))
                {
                    Add(path, null, range is null ? "must be finite numbers" : $"each number must be from {Text(range.Min)} to {Text(range.Max)}{Unit(range)}");
                    return;
                }
            }
        }

        private static string Unit(ValueRangeAttribute range) => range.Unit.Length == 0 ? string.Empty : " " + range.Unit;

        private void Reference(string target, Type recordType, string path)
        {
            if (string.IsNullOrWhiteSpace(target))
            {
                Add(path, null, "a resource path is required here");
                return;
            }

            if (resources is null)
            {
                return;
            }

            try
            {
                resources.ResolveFile(target);
            }
            catch (ResourceException e)
            {
                Add(path, null, $"names no {recordType.Name} file: {e.Problem}");
            }
        }

        private static List<object> ParsePath(string? path)
        {
            var parts = new List<object>();
            if (string.IsNullOrEmpty(path))
            {
                return parts;
            }

            foreach (Match m in PathPart().Matches(path))
            {
                if (m.Groups["name"].Success)
                {
                    parts.Add(m.Groups["name"].Value);
                }
                else if (m.Groups["index"].Success)
                {
                    parts.Add(int.Parse(m.Groups["index"].Value, CultureInfo.InvariantCulture));
                }
                else
                {
                    parts.Add(m.Groups["quoted"].Value.Replace("''", "'", StringComparison.Ordinal));
                }
            }

            return parts;
        }

        private static string FieldName(List<object> parts)
        {
            var name = string.Empty;
            foreach (var part in parts)
            {
                name = JoinPath(name, part is int i ? string.Create(CultureInfo.InvariantCulture, $"[{i}]") : (string)part);
            }

            return name;
        }

        private static JsonTypeInfo? TypeAt(Type root, List<object> parts)
        {
            var info = Options.GetTypeInfo(root);
            foreach (var part in parts)
            {
                Type? next = null;
                if (part is string key && info.Kind == JsonTypeInfoKind.Object)
                {
                    next = Keys(info).FirstOrDefault(p => p.Name == key)?.PropertyType;
                }
                else if (part is int && info.Kind == JsonTypeInfoKind.Enumerable)
                {
                    next = info.ElementType;
                }

                if (next is null)
                {
                    return null;
                }

                info = Options.GetTypeInfo(next);
            }

            return info;
        }

        private static string WithoutTail(string message)
        {
            foreach (var tail in new[] { " Path:", " | LineNumber:" })
            {
                var cut = message.IndexOf(tail, StringComparison.Ordinal);
                if (cut > 0)
                {
                    message = message[..cut];
                }
            }

            return message.TrimEnd(' ', '.', '|');
        }
    }

    private static FieldRules RulesOf(ICustomAttributeProvider member) => MemberRules.GetOrAdd(member, static m => new FieldRules(
        m.GetCustomAttributes(typeof(ValueRangeAttribute), true).FirstOrDefault() as ValueRangeAttribute,
        m.GetCustomAttributes(typeof(ResourceReferenceAttribute), true).FirstOrDefault() as ResourceReferenceAttribute,
        m.GetCustomAttributes(typeof(CountRangeAttribute), true).FirstOrDefault() as CountRangeAttribute));

    private readonly record struct FieldRules(ValueRangeAttribute? Range, ResourceReferenceAttribute? Reference, CountRangeAttribute? Count);
}
