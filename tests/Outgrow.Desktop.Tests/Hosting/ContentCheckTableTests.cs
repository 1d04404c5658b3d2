/*
 * Runs ContentCheckCommand on damaged copies of the game's JSON content. The Files property
 * supplies one row per shipped file, and each theory makes one kind of damage: an unknown key, a
 * repeated key, a wrong type or a number out of range. The broken text goes to AssertNamed, which
 * puts it into a fresh copy of the whole content folder, runs the check and searches the report
 * for the file and field. The shipped folder itself is only read.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Outgrow.Desktop.Hosting;

namespace Outgrow.Desktop.Tests.Hosting;

/// <summary>
/// Every shipped designer file, broken one way at a time in a copy: "--check-content" must fail and
/// name that file and the field, whatever kind of file it is.
/// </summary>
public sealed class ContentCheckTableTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// xUnit builds a new instance for each test case, so each file's row has its own temporary
    /// folder, and Dispose removes it with all the copies inside.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("outgrow-check-");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>Every designer file the game ships, relative to the content root.</summary>
    public static TheoryData<string> Files
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var file in Directory.GetFiles(Shipped, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                // Forward slashes on every platform, because this text is compared with the file
                // name in the report and with the list of files that hold no number.
                data.Add(Path.GetRelativePath(Shipped, file).Replace('\\', '/'));
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void An_unknown_key_is_named(string file) =>
        AssertNamed(file, InsertFirst(Read(file), "\"zzNotAKey\": 1,"), "zzNotAKey");

    [Theory]
    [MemberData(nameof(Files))]
    public void A_duplicate_key_is_named(string file)
    {
        var text = Read(file);
        // The damage is done in the text, since a JsonObject cannot hold one key twice. The
        // repeated key carries its own first value again, so the repetition is the only thing
        // wrong.
        var first = Root(text).First();
        AssertNamed(file, InsertFirst(text, $"\"{first.Key}\": {first.Value?.ToJsonString() ?? "null"},"), first.Key);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_wrong_value_type_is_named_for_every_key(string file)
    {
        var keys = Root(Read(file)).Select(p => p.Key).ToList();
        // Without this, a file with no keys would skip the loop and pass with nothing checked.
        Assert.NotEmpty(keys);
        foreach (var key in keys)
        {
            // Parsed afresh for each key, so that only one key is wrong at a time.
            var root = Root(Read(file));
            // A string becomes a number; anything else, JSON null included, becomes a string.
            // Either way the kind of value changes.
            root[key] = root[key]?.GetValueKind() == JsonValueKind.String ? JsonValue.Create(12345) : JsonValue.Create("wrong");
            AssertNamed(file, root.ToJsonString(), key);
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void An_out_of_range_number_is_named(string file)
    {
        var root = Root(Read(file));
        var (leaf, path) = FirstNumber(root, string.Empty);
        if (leaf is null)
        {
            // A file without numbers (the stage list, the start-up template, the kind table, the debug widget list) has none to break.
            Assert.Contains(file, new[] { "Stages/StageList.json", "Prefabs/Startup.json", "Prefabs/Boot.json", "DataTable/StageObjectKinds.json", "Debug/DebugParam.json" });
            // A file may skip this test only if it is listed here, so a new file without numbers
            // fails until someone adds it on purpose.
            return;
        }

        // Replaces the value inside the tree, so serialising root afterwards gives the whole file
        // with just this number changed.
        leaf.ReplaceWith(JsonValue.Create(-1_000_000_000));
        AssertNamed(file, root.ToJsonString(), path);
    }

    private void AssertNamed(string file, string brokenText, string field)
    {
        var content = Copy();
        File.WriteAllText(Path.Combine(content, file), brokenText);
        using var output = new StringWriter();

        var exit = ContentCheckCommand.Run(content, output);

        // Trimming also removes the carriage return of Windows line ends.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(exit == ExitCodes.Failure, $"exit {exit} for {file} with {field} broken:\n{output}");

        // "file: field = value: what is wrong", where the field is the one broken or holds it.
        var named = lines.Where(l => l.StartsWith(file + ": ", StringComparison.Ordinal))
            .Select(l => l[(file.Length + 2)..])
            .Where(rest => rest.Contains(" = ", StringComparison.Ordinal))
            .Select(rest => rest[..rest.IndexOf(" = ", StringComparison.Ordinal)]);
        // The report may name the broken field or something that holds it: for "b[0].c" both
        // "b[0].c" and "b" will do. An empty name is ruled out because every string starts with
        // it.
        Assert.True(named.Any(f => f.Length > 0 && field.StartsWith(f, StringComparison.Ordinal)), $"{file}: {field} is not named in:\n{output}");
        Assert.DoesNotContain("Exception", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Searches depth first in document order and builds the path the report is expected to use:
    /// {"a": "x", "b": [{"c": 2}]} gives "b[0].c". When Leaf is null there was no number, and the
    /// path means nothing.
    /// </summary>
    private static (JsonNode? Leaf, string Path) FirstNumber(JsonNode? node, string path)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, child) in o)
                {
                    var found = FirstNumber(child, path.Length == 0 ? key : path + "." + key);
                    if (found.Leaf is not null)
                    {
                        return found;
                    }
                }

                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    var found = FirstNumber(a[i], $"{path}[{i}]");
                    if (found.Leaf is not null)
                    {
                        return found;
                    }
                }

                break;
            case JsonValue v when v.GetValueKind() == JsonValueKind.Number:
                return (v, path);
        }

        return (null, path);
    }

    private static string Read(string file) => File.ReadAllText(Path.Combine(Shipped, file));

    /// <summary>
    /// System.Text.Json refuses comments and trailing commas by default, so both are allowed here.
    /// AsObject throws if the root is not an object.
    /// </summary>
    private static JsonObject Root(string text) =>
        JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();

    private static string InsertFirst(string text, string property)
    {
        // Takes the first brace in the text for the root's, so a comment above the root must not
        // contain one.
        var at = text.IndexOf('{', StringComparison.Ordinal) + 1;
        return text[..at] + property + text[at..];
    }

    private string Copy()
    {
        // A new folder for each call, because the wrong-type test calls this once per key and must
        // not meet the damage of the key before.
        var target = Path.Combine(_dir.FullName, Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(Shipped, "*.json", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(Shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        return target;
    }
}
