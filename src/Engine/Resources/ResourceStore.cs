using System.Globalization;
using System.Text.Json;
using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;

namespace Outgrow.Engine.Resources;

/// <summary>
/// Designer data by resource path ("DataTable/LevelSizeDataTableForPlayer"), relative to the content
/// root. Text is read once and cached; JSON becomes records through the one <see cref="ContentReader"/>;
/// templates are built by registered builders and cached. Only regular files inside the content root
/// (links followed), of at most <see cref="MaxFileBytes"/>, are read; anything else is refused with
/// its path named. A world and its copies share one store: what it caches is read from files and
/// never changed by play, and one thread at a time uses the caches.
/// </summary>
[SharedAcrossCopies]
public sealed class ResourceStore
{
    /// <summary>Endings tried, in order, for a path given without one.</summary>
    private static readonly string[] Extensions = ["", ".json", ".txt"];

    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<ResourceStore, SceneObject>> _templateBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<(Type, string), object> _records = [];
    private readonly HashSet<string> _building = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task> _loadsAhead = new(StringComparer.Ordinal);

    // Apart from the store's own gate, which a template's build holds until it is done.
    private readonly Lock _aheadGate = new();

    // The copies of a world run on threads of their own and load through the one store.
    private readonly Lock _gate = new();

    public ResourceStore(string contentRoot)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
    }

    public string ContentRoot { get; }

    /// <summary>
    /// Where the store says what is wrong with content it builds (a stage object left out): the log of
    /// the world that uses it, which sets it; standard error for a store used on its own.
    /// </summary>
    public Logger Log { get; set; } = Logger.ToStandardError();

    // Where the root's own links lead, found on the first file resolved: the root stays where it is.
    private string? _realRoot;

    /// <summary>
    /// The component types template files may name: the engine's interface components from the start,
    /// and what the game adds before loading templates.
    /// </summary>
    public ComponentTypeRegistry ComponentTypes { get; } = UiComponentTypes.Register(new ComponentTypeRegistry());

    /// <summary>How every content file is read: the one reader's options.</summary>
    public static JsonSerializerOptions JsonOptions => ContentReader.Options;

    /// <summary>Most templates one may nest inside another through "$template", counting itself.</summary>
    public const int MaxTemplateDepth = 32;

    /// <summary>Largest designer file read, in bytes; a larger one is refused before it is read.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>
    /// The file a resource path names. Refuses paths that are absolute, carry a drive or UNC prefix,
    /// or climb out with "..": designer data may only name files under the content root.
    /// </summary>
    public string ResolveFile(string path)
    {
        var rel = CheckPath(path);
        string? directory = null;
        foreach (var ext in Extensions)
        {
            var file = Path.GetFullPath(Path.Combine(ContentRoot, rel + ext));
            if (!IsUnderRoot(file))
            {
                throw new ResourceException(path, "the path leaves the content root");
            }

            if (File.Exists(file))
            {
                // A link may lead anywhere; only what it finally names counts.
                _realRoot ??= RealPath(ContentRoot);
                if (!IsUnderRoot(RealPath(file), _realRoot))
                {
                    throw new ResourceException(path, $"{Path.GetRelativePath(ContentRoot, file)} is a link that leads outside the content root");
                }

                return file;
            }

            if (directory is null && Directory.Exists(file))
            {
                directory = file;
            }
        }

        if (directory is not null)
        {
            throw new ResourceException(path, $"{Path.GetRelativePath(ContentRoot, directory)} is a folder, not a file");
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
        CheckPath(path);
        lock (_gate)
        {
            if (_texts.TryGetValue(path, out var cached))
            {
                return cached;
            }

            var file = ResolveFile(path);
            var text = ReadSafely(path, file);
            _texts[path] = text;
            return text;
        }
    }

    /// <summary>The text of a path when it has been read before; false without reading anything.</summary>
    public bool TryGetCachedText(string path, out string text)
    {
        lock (_gate)
        {
            return _texts.TryGetValue(path, out text!);
        }
    }

    /// <summary>
    /// A binary file (a sound clip) by its path with its ending ("Sounds/LevelUp.wav"), under the same
    /// rules as text: inside the content root, a regular file, at most <see cref="MaxFileBytes"/>.
    /// Read once and cached; callers must not change the array.
    /// </summary>
    public byte[] LoadBytes(string path)
    {
        CheckPath(path);
        lock (_gate)
        {
            if (_bytes.TryGetValue(path, out var cached))
            {
                return cached;
            }

            var file = ResolveFile(path);
            byte[] bytes;
            try
            {
                using var stream = OpenSafely(path, file);
                bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ResourceException(path, $"cannot be read: {e.Message}", e);
            }

            _bytes[path] = bytes;
            return bytes;
        }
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
            // Named as the check names it: the file when there is one, else the path asked for.
            text = string.Empty;
            error = $"{FileLabel(path)}: {e.Problem}";
            return false;
        }
    }

    /// <summary>
    /// Reads a designer file as a record through the one reader; every problem found is in the
    /// exception, each naming file, field and value.
    /// </summary>
    public T LoadJson<T>(string path)
    {
        var problems = new List<ContentProblem>();
        var value = ReadJson(typeof(T), path, problems);
        return value is T record ? record : throw ProblemsException(FileLabel(path), problems);
    }

    /// <summary>
    /// A record of a type known only at run time (a template's reference to a tuning file), read
    /// once per store through the one reader and shared by everything that names it.
    /// </summary>
    public object LoadRecord(Type type, string path)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (_gate)
        {
            if (_records.TryGetValue((type, path), out var cached))
            {
                return cached;
            }

            var problems = new List<ContentProblem>();
            var value = ReadJson(type, path, problems) ?? throw ProblemsException(FileLabel(path), problems);
            _records[(type, path)] = value;
            return value;
        }
    }

    /// <summary>Reads a designer file as a record; null, with the problems added, when anything is wrong.</summary>
    public object? ReadJson(Type type, string path, List<ContentProblem> problems)
    {
        var file = FileLabel(path);
        string text;
        try
        {
            text = LoadText(path);
        }
        catch (ResourceException e)
        {
            problems.Add(new ContentProblem(file, string.Empty, string.Empty, e.Problem));
            return null;
        }

        return ContentReader.Read(type, file, text, problems, this);
    }

    /// <summary>Reads designer text that came from somewhere else (a file already loaded); no references are followed.</summary>
    public static T ParseJson<T>(string path, string text)
    {
        var problems = new List<ContentProblem>();
        var value = ContentReader.Read(typeof(T), path, text, problems);
        return value is T record ? record : throw ProblemsException(path, problems);
    }

    /// <summary>The file a resource path names, relative to the content root ("Tuning/RunCamera.json"), for messages; the path itself when there is none.</summary>
    public string FileLabel(string path)
    {
        try
        {
            return Path.GetRelativePath(ContentRoot, ResolveFile(path)).Replace('\\', '/');
        }
        catch (ResourceException)
        {
            return path;
        }
    }

    private static ResourceException ProblemsException(string file, List<ContentProblem> problems)
    {
        var detail = problems.Count == 0 ? "cannot be read" : string.Join("; ", problems.Select(p => p.File == file ? p.Detail : p.ToString()));
        return new ResourceException(file, detail) { Problems = problems };
    }

    /// <summary>Registers how the template at a resource path is built (from content files or code).</summary>
    public void RegisterTemplate(string path, Func<ResourceStore, SceneObject> build)
    {
        CheckPath(path);
        lock (_gate)
        {
            _templateBuilders[path] = build;
            _templates.Remove(path);
        }
    }

    /// <summary>Whether a template builder is registered at the path (registering again would drop the built copy).</summary>
    public bool HasTemplate(string path)
    {
        lock (_gate)
        {
            return _templateBuilders.ContainsKey(path);
        }
    }

    /// <summary>
    /// The template at a path, built on first use and kept: by its registered builder, else from the
    /// template file "path.json" with <see cref="ComponentTypes"/>.
    /// </summary>
    public SceneObject LoadTemplate(string path)
    {
        lock (_gate)
        {
            return LoadTemplateInGate(path);
        }
    }

    /// <summary>
    /// Starts building the template at a path on a worker thread, so that <see cref="LoadTemplate"/>
    /// later finds it made instead of building it then; true once it is ready (built, or its build
    /// is over, failed or not), false while it is being built. <paramref name="prepare"/> runs on the
    /// worker first (registering the template's builder, say). See <see cref="LoadAhead"/>.
    /// </summary>
    public bool BuildTemplateAhead(string path, Action<ResourceStore>? prepare = null)
    {
        lock (_aheadGate)
        {
            if (_loadsAhead.TryGetValue(path, out var running))
            {
                return running.IsCompleted;
            }
        }

        lock (_gate)
        {
            if (_templates.ContainsKey(path))
            {
                return true;
            }
        }

        return LoadAhead(path, store =>
        {
            prepare?.Invoke(store);
            store.LoadTemplate(path);
        });
    }

    /// <summary>
    /// Runs <paramref name="load"/> (loads that fill the store's caches) once on a worker thread under
    /// the name <paramref name="key"/>, so that the frames which then ask for the same resources find
    /// them made; true once it is over, false while it runs. What fails there keeps nothing: it is
    /// tried again, and its problems said, where it is asked for. Asking again while it runs does
    /// not wait for the store, which a template's build holds until it is done.
    /// </summary>
    public bool LoadAhead(string key, Action<ResourceStore> load)
    {
        ArgumentNullException.ThrowIfNull(load);
        lock (_aheadGate)
        {
            if (_loadsAhead.TryGetValue(key, out var running))
            {
                return running.IsCompleted;
            }

            _loadsAhead[key] = Task.Run(() =>
            {
                try
                {
                    load(this);
                }
                catch (Exception)
                {
                    // Said where the resource is asked for, when it is loaded again there.
                }
            });
            return false;
        }
    }

    /// <summary>Waits until every load started ahead is over: for a test, or a host closing the store.</summary>
    public void FinishLoadsAhead()
    {
        Task[] running;
        lock (_aheadGate)
        {
            running = [.. _loadsAhead.Values];
        }

        Task.WaitAll(running);
    }

    private SceneObject LoadTemplateInGate(string path)
    {
        if (_templates.TryGetValue(path, out var t))
        {
            return t;
        }

        CheckPath(path);

        // A template that names itself, directly or through others, would build for ever.
        if (_building.Contains(path))
        {
            throw new ResourceException(path, $"the template refers back to itself (through {string.Join(" -> ", _building)})");
        }

        // A chain thousands deep would overflow the stack before it ended.
        if (_building.Count >= MaxTemplateDepth)
        {
            var chain = _building.ToList();
            throw new ResourceException(path, $"templates nest more than {MaxTemplateDepth} deep through \"$template\" ({chain[0]} -> {chain[1]} -> ... -> {chain[^1]} -> {path}); no template needs so many levels");
        }

        _building.Add(path);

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
        lock (_gate)
        {
            _texts.Clear();
            _bytes.Clear();
            _templates.Clear();
            _records.Clear();
        }

        lock (_aheadGate)
        {
            _loadsAhead.Clear();
        }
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

    private bool IsUnderRoot(string fullPath) => IsUnderRoot(fullPath, ContentRoot);

    private static bool IsUnderRoot(string fullPath, string rootPath)
    {
        var root = rootPath.EndsWith(Path.DirectorySeparatorChar) ? rootPath : rootPath + Path.DirectorySeparatorChar;
        return fullPath.StartsWith(root, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads a file only when it is a regular file of a sensible size. A pipe or a device reports no
    /// length and would block or never end, so a file of length 0 is refused before it is opened.
    /// </summary>
    private static string ReadSafely(string path, string file)
    {
        try
        {
            using var reader = new StreamReader(OpenSafely(path, file));
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResourceException(path, $"cannot be read: {e.Message}", e);
        }
    }

    // The file opened for reading once it is known to be a regular file of a sensible size.
    private static FileStream OpenSafely(string path, string file)
    {
        var info = new FileInfo(file);
        if (info.Length > MaxFileBytes)
        {
            throw new ResourceException(path, string.Create(CultureInfo.InvariantCulture, $"is {info.Length} bytes; designer files are at most {MaxFileBytes / (1024 * 1024)} MiB"));
        }

        if (info.Length == 0)
        {
            throw new ResourceException(path, "is empty, or not a regular file (a pipe or a device)");
        }

        var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);

        // Measured again on the open file: it may have changed since it was looked at.
        if (!stream.CanSeek || stream.Length > MaxFileBytes)
        {
            stream.Dispose();
            throw new ResourceException(path, $"is not a regular file of at most {MaxFileBytes / (1024 * 1024)} MiB");
        }

        return stream;
    }

    /// <summary>The path with every symbolic link along it followed, as the file system will resolve it.</summary>
    private static string RealPath(string fullPath)
    {
        var root = Path.GetPathRoot(fullPath) ?? string.Empty;
        var pending = new Stack<string>(fullPath[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Reverse());
        var current = root;
        var hops = 0;
        while (pending.Count > 0)
        {
            var part = pending.Pop();
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? root;
                continue;
            }

            var next = Path.Combine(current, part);
            var target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }

            if (++hops > 40)
            {
                return next;
            }

            var targetRoot = Path.GetPathRoot(target) ?? string.Empty;
            if (targetRoot.Length > 0)
            {
                current = targetRoot;
            }

            foreach (var t in target[targetRoot.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Reverse())
            {
                pending.Push(t);
            }
        }

        return current;
    }
}
