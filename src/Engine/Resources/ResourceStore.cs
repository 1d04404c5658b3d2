using System.Text.Json;
using Outgrow.Engine.Resources.Json;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;

namespace Outgrow.Engine.Resources;

/// <summary>
/// Designer data by resource path ("DataTable/LevelSizeDataTableForPlayer"), relative to the content
/// root. Text is read once and cached; JSON becomes records through System.Text.Json; templates are
/// built by registered builders and cached. A path that would leave the content root is refused.
/// </summary>
public sealed class ResourceStore
{
    /// <summary>Endings tried, in order, for a path given without one.</summary>
    private static readonly string[] Extensions = ["", ".json", ".txt"];

    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<ResourceStore, SceneObject>> _templateBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<(Type, string), object> _records = [];
    private readonly HashSet<string> _building = new(StringComparer.Ordinal);
    private readonly List<ResourceRequest> _pending = [];
    private readonly List<ResourceRequest> _due = [];

    public ResourceStore(string contentRoot)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
    }

    public string ContentRoot { get; }

    /// <summary>
    /// The component types template files may name: the engine's interface components from the start,
    /// and what the game adds before loading templates.
    /// </summary>
    public ComponentTypeRegistry ComponentTypes { get; } = UiComponentTypes.Register(new ComponentTypeRegistry());

    /// <summary>How every content file is read: public fields included, comments allowed, and the designer-data converters.</summary>
    public static JsonSerializerOptions JsonOptions { get; } = MakeJsonOptions();

    /// <summary>
    /// The file a resource path names. Refuses paths that are absolute, carry a drive or UNC prefix,
    /// or climb out with "..": designer data may only name files under the content root.
    /// </summary>
    public string ResolveFile(string path)
    {
        var rel = CheckPath(path);
        foreach (var ext in Extensions)
        {
            var file = Path.GetFullPath(Path.Combine(ContentRoot, rel + ext));
            if (!IsUnderRoot(file))
            {
                throw new ResourceException(path, "the path leaves the content root");
            }

            if (File.Exists(file))
            {
                return file;
            }
        }

        throw new ResourceException(path, $"no such resource under the content root (tried {string.Join(", ", Extensions.Select(e => rel + (e.Length == 0 ? "" : e)))})");
    }

    public bool Exists(string path)
    {
        try
        {
            ResolveFile(path);
            return true;
        }
        catch (ResourceException)
        {
            return false;
        }
    }

    public string LoadText(string path)
    {
        if (_texts.TryGetValue(path, out var cached))
        {
            return cached;
        }

        var file = ResolveFile(path);
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResourceException(path, $"cannot be read: {e.Message}", e);
        }

        _texts[path] = text;
        return text;
    }

    public bool TryLoadText(string path, out string text, out string? error)
    {
        try
        {
            text = LoadText(path);
            error = null;
            return true;
        }
        catch (ResourceException e)
        {
            text = string.Empty;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Reads a JSON resource as a record; the error names the path, line and what is wrong.</summary>
    public T LoadJson<T>(string path, JsonSerializerOptions? options = null)
    {
        var text = LoadText(path);
        return ParseJson<T>(path, text, options);
    }

    /// <summary>
    /// A record of a type known only at run time (a template's reference to a tuning file), read
    /// once per store and shared by everything that names it.
    /// </summary>
    public object LoadRecord(Type type, string path)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_records.TryGetValue((type, path), out var cached))
        {
            return cached;
        }

        var text = LoadText(path);
        object? value;
        try
        {
            value = JsonSerializer.Deserialize(text, type, JsonOptions);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is long line ? $"line {line + 1}, position {e.BytePositionInLine + 1}: " : string.Empty;
            throw new ResourceException(path, $"malformed JSON: {where}{WithoutZeroBasedLocation(e.Message)}", e);
        }
        catch (NotSupportedException e)
        {
            throw new ResourceException(path, $"cannot be read as {type.Name}: {e.Message}", e);
        }

        if (value is null)
        {
            throw new ResourceException(path, "is empty (null JSON)");
        }

        _records[(type, path)] = value;
        return value;
    }

    public static T ParseJson<T>(string path, string text, JsonSerializerOptions? options = null)
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, options ?? JsonOptions);
            return value ?? throw new ResourceException(path, "is empty (null JSON)");
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is long line ? $"line {line + 1}, position {e.BytePositionInLine + 1}: " : string.Empty;

            // The serializer's own messages carry the JSON path already; a converter's do not.
            var at = e.Path is { Length: > 1 } jsonPath && !e.Message.Contains("Path:", StringComparison.Ordinal) ? $" (at {jsonPath})" : string.Empty;
            throw new ResourceException(path, $"malformed JSON: {where}{WithoutZeroBasedLocation(e.Message)}{at}", e);
        }
    }

    /// <summary>
    /// System.Text.Json ends its messages with "| LineNumber: 2 | BytePositionInLine: 6." counted from
    /// zero; the message already names the line counted from one, so that tail would only contradict it.
    /// </summary>
    private static string WithoutZeroBasedLocation(string message)
    {
        var cut = message.IndexOf(" | LineNumber:", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut] + ".";
    }

    /// <summary>Starts an asynchronous load; a cached text completes it at once.</summary>
    public ResourceRequest LoadTextAsync(string path)
    {
        var request = new ResourceRequest(path);
        if (_texts.TryGetValue(path, out var cached))
        {
            request.Complete(cached, null);
        }
        else
        {
            _pending.Add(request);
        }

        return request;
    }

    /// <summary>Registers how the template at a resource path is built (from content files or code).</summary>
    public void RegisterTemplate(string path, Func<ResourceStore, SceneObject> build)
    {
        CheckPath(path);
        _templateBuilders[path] = build;
        _templates.Remove(path);
    }

    /// <summary>Whether a template builder is registered at the path (registering again would drop the built copy).</summary>
    public bool HasTemplate(string path) => _templateBuilders.ContainsKey(path);

    /// <summary>
    /// The template at a path, built on first use and kept: by its registered builder, else from the
    /// template file "path.json" with <see cref="ComponentTypes"/>.
    /// </summary>
    public SceneObject LoadTemplate(string path)
    {
        if (_templates.TryGetValue(path, out var t))
        {
            return t;
        }

        CheckPath(path);

        // A template that names itself, directly or through others, would build for ever.
        if (!_building.Add(path))
        {
            throw new ResourceException(path, $"the template refers back to itself (through {string.Join(" -> ", _building)})");
        }

        try
        {
            if (_templateBuilders.TryGetValue(path, out var build))
            {
                t = build(this);
            }
            else if (Exists(path + TemplateFile.Extension))
            {
                t = TemplateFile.Load(this, path);
            }
            else
            {
                throw new ResourceException(path, $"no template is registered at this path and there is no template file {path}{TemplateFile.Extension}");
            }
        }
        finally
        {
            _building.Remove(path);
        }

        if (!t.IsTemplate)
        {
            throw new ResourceException(path, "the template builder returned a live object instead of a template");
        }

        _templates[path] = t;
        return t;
    }

    /// <summary>Forgets cached texts and templates (content edited while the game runs).</summary>
    public void ClearCache()
    {
        _texts.Clear();
        _templates.Clear();
        _records.Clear();
    }

    /// <summary>Marks the loads asked for so far as due in this frame; called when a frame begins.</summary>
    internal void BeginFrame()
    {
        if (_pending.Count > 0)
        {
            _due.AddRange(_pending);
            _pending.Clear();
        }
    }

    /// <summary>Completes the loads started before this frame; called by the frame loop.</summary>
    internal void CompletePending()
    {
        if (_due.Count == 0)
        {
            return;
        }

        foreach (var r in _due)
        {
            if (TryLoadText(r.Path, out var text, out var error))
            {
                r.Complete(text, null);
            }
            else
            {
                r.Complete(null, error);
            }
        }

        _due.Clear();
    }

    private static JsonSerializerOptions MakeJsonOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };
        DesignerJson.AddConverters(options);
        return options;
    }

    private static string CheckPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new ResourceException(path ?? string.Empty, "empty resource path");
        }

        if (Path.IsPathRooted(path) || path.StartsWith('/') || path.StartsWith('\\') || path.Contains(':', StringComparison.Ordinal))
        {
            throw new ResourceException(path, "resource paths are relative to the content root; absolute, drive and UNC paths are refused");
        }

        foreach (var ch in path)
        {
            // A NUL would otherwise escape as an ArgumentException from the file system calls.
            if (char.IsControl(ch))
            {
                throw new ResourceException(path, "resource paths may not contain control characters");
            }
        }

        var parts = path.Split('/', '\\');
        foreach (var part in parts)
        {
            if (part is ".." or "." || part.Length == 0)
            {
                throw new ResourceException(path, "resource paths may not contain '..', '.' or empty segments");
            }
        }

        return string.Join(Path.DirectorySeparatorChar, parts);
    }

    private bool IsUnderRoot(string fullPath)
    {
        var root = ContentRoot.EndsWith(Path.DirectorySeparatorChar) ? ContentRoot : ContentRoot + Path.DirectorySeparatorChar;
        return fullPath.StartsWith(root, StringComparison.Ordinal);
    }
}
