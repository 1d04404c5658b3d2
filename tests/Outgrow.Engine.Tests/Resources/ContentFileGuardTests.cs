/*
 * Builds one bad file or link at a time in a temporary content root and checks that
 * `ResourceStore` refuses it with a message giving the reason. Each refusal is tested by two
 * routes: `LoadText` throws, while `ReadJson` returns null and adds one problem to the caller's
 * list. A second temporary folder holds the targets that escaping links point to. Links that stay
 * inside the root must still load.
 */
using System.Diagnostics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Resources;

/// <summary>Only regular files inside the content root, of a sensible size, are read.</summary>
public sealed class ContentFileGuardTests : IDisposable
{
    /// <summary>
    /// Holds valid files, so a link to them is refused for where it leads and not for what it
    /// contains.
    /// </summary>
    private readonly TempDirectory _outside = new();
    private readonly TempDirectory _root = new();

    public ContentFileGuardTests()
    {
        _outside.Write("secret.json", "{ \"a\": 1 }");
        _outside.Write("dir/inner.json", "{ \"a\": 1 }");
        _root.Write("Tuning/Inside.json", "{ \"a\": 1 }");
    }

    public void Dispose()
    {
        _root.Dispose();
        _outside.Dispose();
    }

    public static TheoryData<string> Refusals => ["file link", "folder link", "folder", "fifo", "empty", "too big"];

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_file_that_is_not_a_regular_file_inside_the_root_is_refused_naming_the_path(string kind)
    {
        if (!OperatingSystem.IsLinux() && kind is "fifo" or "file link" or "folder link")
        {
            // Elsewhere than on Linux these three kinds end here and count as passed without
            // checking anything.
            return;
        }

        string expected;
        var path = "Tuning/Bad";
        switch (kind)
        {
            case "file link":
                File.CreateSymbolicLink(_root.File("Tuning/Bad.json"), _outside.File("secret.json"));
                expected = "is a link that leads outside the content root";
                break;
            case "folder link":
                Directory.CreateSymbolicLink(_root.File("Out"), _outside.File("dir"));
                // Here the requested file itself is an ordinary one; only the folder on the way to
                // it is a link, so the whole path has to be checked and not just its last part.
                path = "Out/inner";
                expected = "is a link that leads outside the content root";
                break;
            case "folder":
                Directory.CreateDirectory(_root.File("Tuning/Bad.json"));
                expected = "is a folder, not a file";
                break;
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", _root.File("Tuning/Bad.json")))
                {
                    // The pipe must exist before the store looks for it. Opening a pipe for
                    // reading normally blocks until a writer appears, so the refusal has to come
                    // before the read.
                    mkfifo.WaitForExit();
                }

                expected = "not a regular file";
                break;
            case "empty":
                _root.Write("Tuning/Bad.json", string.Empty);
                expected = "is empty";
                break;
            default:
                // The string alone fills the limit and the JSON around it adds 11 characters, so
                // the text is valid JSON that is just too big.
                _root.Write("Tuning/Bad.json", "{ \"a\": \"" + new string('x', (int)ResourceStore.MaxFileBytes) + "\" }");
                expected = "designer files are at most 4 MiB";
                break;
        }

        var store = new ResourceStore(_root.Path);

        var e = Assert.Throws<ResourceException>(() => store.LoadText(path));

        Assert.Equal(path, e.ResourcePath);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        var problems = new List<ContentProblem>();
        Assert.Null(store.ReadJson(typeof(Dictionary<string, int>), path, problems));
        Assert.Contains(expected, Assert.Single(problems).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_link_that_stays_inside_the_root_is_followed()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A relative link target is resolved from the link's own folder, so this one leads to
        // `Tuning/Inside.json`.
        File.CreateSymbolicLink(_root.File("Tuning/Alias.json"), "Inside.json");
        Directory.CreateSymbolicLink(_root.File("Linked"), "Tuning");

        var store = new ResourceStore(_root.Path);

        Assert.Equal(1, store.LoadJson<Dictionary<string, int>>("Tuning/Alias")["a"]);
        Assert.Equal(1, store.LoadJson<Dictionary<string, int>>("Linked/Inside")["a"]);
    }
}
