using System.Runtime.CompilerServices;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Content;

/// <summary>
/// The JSON files under a content root, found once for the whole check by a walk that never dies:
/// a folder that cannot be read, a path longer than the system allows, a link that loops or leads
/// out of the root each become a problem line and the walk goes on past them; a tree far larger than
/// any content ("--content /") is walked only up to a bound, which is a problem too.
/// </summary>
public sealed class ContentFolderWalk
{
    /// <summary>Most folders walked: hundreds of times the shipped content's.</summary>
    public const int MaxFolders = 5_000;

    /// <summary>Most files looked at: hundreds of times the shipped content's.</summary>
    public const int MaxFiles = 50_000;

    private static readonly ConditionalWeakTable<ResourceStore, ContentFolderWalk> Walks = [];

    private ContentFolderWalk(List<string> files, List<ContentProblem> problems)
    {
        Files = files;
        Problems = problems;
    }

    /// <summary>Every JSON file's path relative to the root, with "/" between folders, in ordinal order.</summary>
    public IReadOnlyList<string> Files { get; }

    /// <summary>What the walk could not look into, each naming the folder or link.</summary>
    public IReadOnlyList<ContentProblem> Problems { get; }

    /// <summary>The walk of a store's root, made on first use and kept with the store.</summary>
    public static ContentFolderWalk Of(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return Walks.GetValue(resources, static r => Walk(r.ContentRoot));
    }

    /// <summary>Resource paths (without ".json") of the files in a folder of the root, or below it too.</summary>
    public List<string> In(string folder, SearchOption depth)
    {
        var prefix = folder.TrimEnd('/') + "/";
        return [.. Files
            .Where(f => f.StartsWith(prefix, StringComparison.Ordinal) && (depth == SearchOption.AllDirectories || f.IndexOf('/', prefix.Length) < 0))
            .Select(f => f[..^".json".Length])];
    }

    private static ContentFolderWalk Walk(string root)
    {
        var files = new List<string>();
        var problems = new List<ContentProblem>();
        string realRoot;
        try
        {
            realRoot = RealPath(root);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            problems.Add(Problem(".", $"the content folder cannot be read: {e.Message}"));
            return new ContentFolderWalk(files, problems);
        }

        var pending = new Stack<(string Full, string Relative)>();
        pending.Push((root, string.Empty));
        var seen = new HashSet<string>(StringComparer.Ordinal) { realRoot };
        var folders = 0;
        var looked = 0;
        while (pending.Count > 0)
        {
            var (full, relative) = pending.Pop();
            if (++folders > MaxFolders || looked > MaxFiles)
            {
                problems.Add(Problem(".", $"the content folder holds more than {MaxFolders} folders or {MaxFiles} files, far more than any content; the check reads no further (is --content the right folder?)"));
                break;
            }

            string[] entries;
            try
            {
                entries = Directory.GetFileSystemEntries(full);
            }
            catch (Exception e) when (IsFileSystemError(e))
            {
                problems.Add(Problem(relative.Length == 0 ? "." : relative, $"the folder cannot be read: {e.Message}"));
                continue;
            }

            Array.Sort(entries, StringComparer.Ordinal);
            var below = new List<(string, string)>();
            foreach (var entry in entries)
            {
                looked++;
                var name = Path.GetFileName(entry);
                var rel = relative.Length == 0 ? name : relative + "/" + name;
                try
                {
                    if (!Directory.Exists(entry))
                    {
                        if (name.EndsWith(".json", StringComparison.Ordinal))
                        {
                            // The loader says what is wrong with one it cannot read.
                            files.Add(rel);
                        }
                        else if (!File.Exists(entry) || !Followable(entry))
                        {
                            problems.Add(Problem(rel, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"cannot be looked at: a link that leads nowhere or loops, or a path longer than the system allows ({Path.GetFullPath(entry).Length} characters)")));
                        }

                        continue;
                    }

                    // A folder reached through links is walked once, and only inside the root.
                    var real = new DirectoryInfo(entry).LinkTarget is null ? Path.GetFullPath(entry) : RealPath(entry);
                    if (!IsUnder(real, realRoot))
                    {
                        problems.Add(Problem(rel, "is a link to a folder outside the content folder; its files are not read"));
                    }
                    else if (!seen.Add(real))
                    {
                        problems.Add(Problem(rel, "is a link back to a folder the check has already read (a loop); it is not read again"));
                    }
                    else
                    {
                        below.Add((entry, rel));
                    }
                }
                catch (Exception e) when (IsFileSystemError(e))
                {
                    problems.Add(Problem(rel, $"cannot be looked at: {e.Message}"));
                }
            }

            for (var i = below.Count - 1; i >= 0; i--)
            {
                pending.Push(below[i]);
            }
        }

        files.Sort(StringComparer.Ordinal);
        return new ContentFolderWalk(files, problems);
    }

    // A link whose end cannot be reached (it loops, or leads nowhere); File.Exists is true for the link itself.
    private static bool Followable(string entry)
    {
        var info = new FileInfo(entry);
        if (info.LinkTarget is null)
        {
            return true;
        }

        try
        {
            return info.ResolveLinkTarget(returnFinalTarget: true) is { Exists: true };
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static bool IsFileSystemError(Exception e) => e is IOException or UnauthorizedAccessException or System.Security.SecurityException;

    /// <summary>The path with every link on it followed; a link that loops is an <see cref="IOException"/>.</summary>
    private static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var info = new DirectoryInfo(full);
        if (info.LinkTarget is not null)
        {
            full = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
        }

        // The folders above may be links too.
        var parent = Path.GetDirectoryName(full);
        return parent is null ? full : Path.Combine(RealParent(parent), Path.GetFileName(full));
    }

    private static string RealParent(string path)
    {
        var parent = Path.GetDirectoryName(path);
        var here = parent is null ? path : Path.Combine(RealParent(parent), Path.GetFileName(path));
        var info = new DirectoryInfo(here);
        return info.LinkTarget is not null ? info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? here : here;
    }

    private static bool IsUnder(string path, string root) =>
        path == root || path.StartsWith(root.EndsWith('/') ? root : root + "/", StringComparison.Ordinal);

    private static ContentProblem Problem(string where, string message) => new(where, string.Empty, string.Empty, message);
}
