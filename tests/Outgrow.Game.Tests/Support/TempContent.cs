using System.Text.Json.Nodes;

namespace Outgrow.Game.Tests.Support;

/// <summary>A throwaway content root: a copy of the shipped content that a test may break, deleted afterwards.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent(bool copyShipped = true)
    {
        Root = Path.Combine(Path.GetTempPath(), "outgrow-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        if (copyShipped)
        {
            Copy(ShippedRoot, Root);
        }
    }

    /// <summary>The content the game ships, as copied beside the test assembly.</summary>
    public static string ShippedRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public string Root { get; }

    /// <summary>
    /// Swaps forward slashes for the platform's separator, so "Tuning/TrackLook.json" can be
    /// written the same way on each system.
    /// </summary>
    public string PathOf(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    public void Write(string relative, string text)
    {
        var file = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public string Read(string relative) => File.ReadAllText(PathOf(relative));

    /// <summary>Changes a JSON file through its node tree.</summary>
    public void Edit(string relative, Action<JsonObject> edit)
    {
        // Comments are skipped so that a commented file still parses, but the rewritten file no
        // longer has them.
        var node = JsonNode.Parse(Read(relative), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        edit(node);
        Write(relative, node.ToJsonString());
    }

    public void Delete(string relative) => File.Delete(PathOf(relative));

    /// <summary>Copies one shipped file (a path with its extension) into an empty root.</summary>
    public void CopyShipped(string relative) => Write(relative, File.ReadAllText(Path.Combine(ShippedRoot, relative)));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void Copy(string from, string to)
    {
        // Folders are made first because File.Copy fails when the target folder is missing.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }

        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }
}
