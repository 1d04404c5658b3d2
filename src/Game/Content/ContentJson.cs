/*
 * Turns designer JSON into typed records, and turns failures into ContentProblem entries in a list
 * the caller owns. Read drives the work: it labels the file, loads its text, parses that text as a
 * document, then deserializes the same text, and stops with null at the first step that fails. The
 * document is there for the failure path: Translate splits the serializer's error path into keys
 * and indexes, follows them through the type metadata to learn what was expected, and through the
 * document to quote what was written. The state shared by these methods is the read-only Options.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Content;

/// <summary>
/// Reading designer JSON with problems a designer can act on: the file, the key path, the value as
/// written, and what was expected, instead of the serializer's own wording. Keys are camelCase and
/// case-sensitive; a key the format does not know is refused, so a typo is heard about.
/// </summary>
internal static partial class ContentJson
{
    private const int MaxValueLength = 60;

    /// <summary>Options of the camelCase designer formats (stage files, the stage list).</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>The file a resource path names, relative to the content root, for messages.</summary>
    public static string FileLabel(ResourceStore resources, string resourcePath)
    {
        try
        {
            var full = resources.ResolveFile(resourcePath);
            // Forward slashes give the same label on each platform.
            return Path.GetRelativePath(resources.ContentRoot, full).Replace('\\', '/');
        }
        catch (ResourceException)
        {
            // A path that does not resolve still needs a name in the message, so it is shown as
            // the caller gave it.
            return resourcePath;
        }
    }

    /// <summary>Reads the text of a resource; a missing or unreadable file becomes a problem.</summary>
    public static bool TryLoadText(ResourceStore resources, string resourcePath, string file, List<ContentProblem> problems, out string text)
    {
        try
        {
            text = resources.LoadText(resourcePath);
            return true;
        }
        catch (ResourceException e)
        {
            // The field and value stay empty because the problem concerns the whole file, not a
            // key in it.
            problems.Add(new ContentProblem(file, string.Empty, string.Empty, e.Problem));
            text = string.Empty;
            return false;
        }
    }

    /// <summary>Parses JSON text into a document; a syntax error becomes a problem with its line and column.</summary>
    public static JsonDocument? TryParseDocument(string file, string text, List<ContentProblem> problems)
    {
        try
        {
            // Comments and trailing commas are allowed here just as in CreateOptions. Change both
            // together, or a file could pass one parse and fail the other.
            return JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is long line
                ? string.Create(CultureInfo.InvariantCulture, $"line {line + 1}, column {e.BytePositionInLine + 1}")
                : string.Empty;
            problems.Add(new ContentProblem(file, string.Empty, where, "is not valid JSON: " + FirstSentence(e.Message)));
            return null;
        }
    }

    /// <summary>
    /// Reads a resource as a record of the camelCase formats. Null, with the problems added, when the
    /// file is missing, not JSON, or does not fit the record.
    /// </summary>
    public static T? Read<T>(ResourceStore resources, string resourcePath, List<ContentProblem> problems, out string file)
        where T : class
    {
        file = FileLabel(resources, resourcePath);
        if (!TryLoadText(resources, resourcePath, file, problems, out var text))
        {
            return null;
        }

        // The document must outlive the catch below: its elements read from the document's memory
        // and cannot be used after disposal.
        using var document = TryParseDocument(file, text, problems);
        if (document is null)
        {
            return null;
        }

        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Options);
            // The JSON literal null deserializes without an exception, so it has to be turned into
            // a problem here.
            if (value is null)
            {
                problems.Add(new ContentProblem(file, string.Empty, "null", "the file holds no data"));
            }

            return value;
        }
        catch (JsonException e)
        {
            problems.Add(Translate<T>(file, document.RootElement, e));
            return null;
        }
    }

    /// <summary>The value as written in the file, shortened for messages.</summary>
    public static string Raw(JsonElement element)
    {
        // GetRawText throws on an undefined element, hence the separate text for that case.
        var text = element.ValueKind == JsonValueKind.Undefined ? ContentProblem.Missing : element.GetRawText();
        // Line breaks and indentation collapse to single spaces before the length is measured, so
        // a nested object fits on one message line.
        text = WhiteSpace().Replace(text, " ");
        // The three dots count towards the limit: 60 characters stay whole, while 61 become the
        // first 57 plus the dots.
        return text.Length <= MaxValueLength ? text : string.Concat(text.AsSpan(0, MaxValueLength - 3), "...");
    }

    /// <summary>"path[2].handleIn" from the parts of a path.</summary>
    public static string FieldName(IReadOnlyList<object> parts, int count)
    {
        var sb = new System.Text.StringBuilder();
        for (var i = 0; i < count; i++)
        {
            if (parts[i] is int index)
            {
                // An index attaches directly to what precedes it; a dot is written before a key
                // alone, and not before the first part.
                sb.Append(CultureInfo.InvariantCulture, $"[{index}]");
            }
            else
            {
                if (sb.Length > 0)
                {
                    sb.Append('.');
                }

                sb.Append((string)parts[i]);
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// Builds the problem from the error path, in two cases: a final key its parent type lacks is
    /// reported with the keys allowed there, and anything else as a value of the wrong kind.
    /// </summary>
    private static ContentProblem Translate<T>(string file, JsonElement root, JsonException e)
    {
        var parts = ParsePath(e.Path);
        // With an empty path the count is -1, and TypeAt returns the root type; the test on
        // parts.Count below keeps that case out.
        var parent = TypeAt(typeof(T), parts, parts.Count - 1);

        // A key its object does not have: the typo case.
        if (parts.Count > 0 && parts[^1] is string key && parent is { Kind: JsonTypeInfoKind.Object } && !HasKey(parent, key))
        {
            return new ContentProblem(file, FieldName(parts, parts.Count), $"\"{key}\"", $"unknown key; the keys here are: {KeyList(parent)}");
        }

        var element = ElementAt(root, parts);
        var target = TypeAt(typeof(T), parts, parts.Count);
        var expected = target is null ? "a different value" : Describe(target);
        return new ContentProblem(file, FieldName(parts, parts.Count), Raw(element), $"expected {expected}");
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            PropertyNameCaseInsensitive = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,

            // "NaN" and "Infinity" are read, so that the checks can name them rather than the parser.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        // Locks the shared instance against later changes. This call requires the resolver set
        // above and throws without one.
        options.MakeReadOnly();
        return options;
    }

    /// <summary>
    /// Splits a serializer path into string keys and int indexes: "$.path[2].handleIn" gives
    /// "path", 2, "handleIn". The leading "$" matches no alternative and drops out; a null or empty
    /// path gives an empty list, which stands for the root.
    /// </summary>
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

    /// <summary>
    /// Follows the first count parts through the type metadata: a key moves to that property's
    /// type, an index to the list's element type. Null means that a part does not fit the type
    /// reached, and Translate then falls back to a vaguer message.
    /// </summary>
    private static JsonTypeInfo? TypeAt(Type root, IReadOnlyList<object> parts, int count)
    {
        var info = Options.GetTypeInfo(root);
        for (var i = 0; i < count; i++)
        {
            Type? next = null;
            if (parts[i] is string key && info.Kind == JsonTypeInfoKind.Object)
            {
                foreach (var p in info.Properties)
                {
                    if (p.Name == key)
                    {
                        next = p.PropertyType;
                        break;
                    }
                }
            }
            else if (parts[i] is int && info.Kind == JsonTypeInfoKind.Enumerable)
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

    /// <summary>
    /// Follows the parts through the document and stops at the deepest element that exists, so the
    /// message can quote the surrounding value when the exact one is absent.
    /// </summary>
    private static JsonElement ElementAt(JsonElement root, IReadOnlyList<object> parts)
    {
        var e = root;
        foreach (var part in parts)
        {
            if (part is int index && e.ValueKind == JsonValueKind.Array && index < e.GetArrayLength())
            {
                e = e[index];
            }
            else if (part is string key && e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var child))
            {
                e = child;
            }
            else
            {
                return e;
            }
        }

        return e;
    }

    /// <summary>
    /// Property names here already follow the camelCase policy, and the comparison is exact, so
    /// "HandleIn" does not match "handleIn".
    /// </summary>
    private static bool HasKey(JsonTypeInfo info, string key)
    {
        foreach (var p in info.Properties)
        {
            if (p.Name == key)
            {
                return true;
            }
        }

        return false;
    }

    private static string KeyList(JsonTypeInfo info)
    {
        var names = new List<string>();
        foreach (var p in info.Properties)
        {
            names.Add(p.Name);
        }

        return string.Join(", ", names);
    }

    private static string Describe(JsonTypeInfo info)
    {
        // Unwraps a nullable type, so that int? is also described as a whole number.
        var type = Nullable.GetUnderlyingType(info.Type) ?? info.Type;
        if (type == typeof(float) || type == typeof(double))
        {
            return "a number";
        }

        if (type == typeof(int) || type == typeof(uint) || type == typeof(long))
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

        return info.Kind switch
        {
            JsonTypeInfoKind.Enumerable => "a list in [ ]",
            JsonTypeInfoKind.Object => $"an object in {{ }} with the keys {KeyList(info)}",
            _ => "a different value",
        };
    }

    /// <summary>
    /// Drops the serializer's trailing path details, since the problem carries its own location; a
    /// message without that marker is returned whole.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    /// <summary>
    /// The group names are read by ParsePath, so rename them in both places. The quoted form covers
    /// keys containing dots or brackets, with a doubled quote standing for one.
    /// </summary>
    [GeneratedRegex(@"\.(?<name>[^.\[\]']+)|\[(?<index>\d+)\]|\['(?<quoted>(?:[^']|'')*)'\]")]
    private static partial Regex PathPart();

    [GeneratedRegex(@"\s+")]
    private static partial Regex WhiteSpace();
}
