/*
 * Puts folders in the content that are hard or wrong to walk into, and checks that the content
 * check reports one problem for each and still finishes. The first test plants a symbolic link or
 * an overlong chain of folders at Prefabs/Odd, runs the check, and removes the oddity before
 * asserting. The second makes more folders than the walk's limit. The tests need a system with
 * symbolic links and an rm command.
 */
using Outgrow.Engine.Resources;
using Outgrow.Game.Content;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Content;

/// <summary>What the check's walk of the content folder meets: each is a problem line, and the walk goes on past it.</summary>
public sealed class ContentFolderWalkTests
{
    /// <summary>
    /// Relative link targets are resolved from Prefabs, the folder that holds the link: ".." is the
    /// content root, "Odd" is the link itself and "Nowhere" does not exist.
    /// </summary>
    [Theory]
    [InlineData("loop to a folder above", "..", "Prefabs/Odd", "is a link back to a folder the check has already read (a loop)")]
    [InlineData("link to itself", "Odd", "Prefabs/Odd", "cannot be looked at: a link that leads nowhere or loops")]
    [InlineData("link to nothing", "Nowhere", "Prefabs/Odd", "cannot be looked at: a link that leads nowhere or loops")]
    [InlineData("link out of the content", "/", "Prefabs/Odd", "is a link to a folder outside the content folder; its files are not read")]
    [InlineData("a path past the system's limit", null, "Prefabs/Odd/", "or a path longer than the system allows")]
    public void A_folder_the_walk_cannot_or_must_not_enter_is_one_problem_and_the_rest_is_checked(string what, string? linkTo, string named, string message)
    {
        using var content = new TempContent();
        var odd = content.PathOf("Prefabs/Odd");
        if (linkTo is not null)
        {
            File.CreateSymbolicLink(odd, linkTo);
        }
        else
        {
            // Folders nested until the full path is longer than Linux lets a path be (4096), made
            // from the inside out, so that every move names short paths.
            Directory.CreateDirectory(odd);
            var inner = string.Empty;
            // Each name has 200 characters, 3 digits and 197 letters, plus a separator, so 22
            // levels add 22 × 201 = 4422 and pass 4096 whatever the root's length.
            for (var level = 0; level < 22; level++)
            {
                var name = Path.Combine(odd, level.ToString("000", System.Globalization.CultureInfo.InvariantCulture) + new string('d', 197));
                Directory.CreateDirectory(name);
                if (inner.Length == 0)
                {
                    // Written in the first folder, which ends up innermost, while its path is
                    // still short.
                    File.WriteAllText(Path.Combine(name, "x.json"), "{}");
                }
                else
                {
                    // Moves the chain built so far into the new folder as a whole, so the deep
                    // paths inside are never spelled out.
                    Directory.Move(inner, Path.Combine(name, Path.GetFileName(inner)));
                }

                inner = name;
            }
        }

        IReadOnlyList<ContentProblem> problems;
        try
        {
            problems = ContentChecker.CheckAll(new ResourceStore(content.Root));
        }
        finally
        {
            // .NET cannot delete what it cannot name.
            using var rm = System.Diagnostics.Process.Start("rm", ["-rf", odd])!;
            // Waiting makes sure the folder is gone before TempContent is disposed. For a link, rm
            // deletes the link and not its target, which matters for the case that points at "/".
            rm.WaitForExit();
        }

        var problem = Assert.Single(problems);
        // Compares the start only, since with the long chain the folder reported lies somewhere
        // below Prefabs/Odd.
        Assert.True(problem.File.StartsWith(named, StringComparison.Ordinal), $"{what}: {problem}");
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_tree_far_larger_than_any_content_is_walked_only_up_to_its_bound()
    {
        using var content = new TempContent();
        // Counting up to and including MaxFolders makes one folder more than the limit under Extra
        // alone, so the test does not depend on how many folders the content already has.
        for (var i = 0; i <= ContentFolderWalk.MaxFolders; i++)
        {
            Directory.CreateDirectory(content.PathOf($"Extra/f{i:00000}"));
        }

        var problems = ContentChecker.CheckAll(new ResourceStore(content.Root));

        var problem = Assert.Single(problems);
        // The limit concerns the whole tree, so the problem names the content root as "." and not
        // the folder where the walk stopped.
        Assert.Equal(".", problem.File);
        Assert.Contains($"holds more than {ContentFolderWalk.MaxFolders} folders", problem.Message, StringComparison.Ordinal);
    }
}
