/*
 * Exercises ResourceStore against files in a temporary content folder: how paths without an ending
 * are resolved, which paths are refused, how broken JSON is reported, and how templates are built
 * and kept. Asynchronous loads go through ResourceLoads, either over a bare store or through the
 * world of a FrameStepper, where an uncached request finishes only as frames are stepped. Files
 * must be written before the load that reads them.
 */
using System.Text.RegularExpressions;
using Outgrow.Engine.Core;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Resources;

public sealed partial class ResourceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own
    /// folder and Dispose runs after it.
    /// </summary>
    private readonly TempDirectory _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_path_without_an_ending_finds_the_json_or_text_file_under_the_content_root()
    {
        _content.Write("DataTable/LevelSize.json", "{}");
        _content.Write("Texts/Hello.txt", "hello");
        var store = new ResourceStore(_content.Path);

        Assert.Equal("{}", store.LoadText("DataTable/LevelSize"));
        Assert.Equal("hello", store.LoadText("Texts/Hello"));
        Assert.Equal("hello", store.LoadText("Texts/Hello.txt"));
        Assert.True(store.Exists("DataTable/LevelSize"));
        Assert.False(store.Exists("DataTable/Nothing"));
    }

    [Theory]
    [InlineData("..")]
    [InlineData("../secret")]
    [InlineData("DataTable/../../secret")]
    [InlineData("a\\..\\..\\secret")]
    [InlineData("/etc/passwd")]
    [InlineData("\\rooted")]
    [InlineData("C:\\x")]
    [InlineData("C:x")]
    [InlineData("\\\\server\\share")]
    [InlineData("//server/share")]
    [InlineData("a//b")]
    [InlineData("a/")]
    [InlineData("./a")]
    [InlineData("a/./b")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("a\0b")]
    public void Paths_that_could_leave_the_content_root_are_refused_naming_the_path(string path)
    {
        // The root is the subfolder a, so a path that climbs with ".." would land in the temporary
        // folder around it.
        _content.Write("a/b.json", "{}");
        var store = new ResourceStore(Path.Combine(_content.Path, "a"));

        // Loading, resolving and registering throw, while Exists answers false for the same path,
        // so a caller that only asks needs no catch. The message opens with the path as given,
        // even when that is empty or blank.
        var e = Assert.Throws<ResourceException>(() => store.LoadText(path));
        Assert.StartsWith($"{path}: ", e.Message, StringComparison.Ordinal);
        Assert.Equal(path, e.ResourcePath);
        Assert.Throws<ResourceException>(() => store.ResolveFile(path));
        Assert.False(store.Exists(path));
        Assert.Throws<ResourceException>(() => store.RegisterTemplate(path, _ => new SceneObject("T")));
    }

    [Fact]
    public void A_missing_file_is_an_error_naming_the_path()
    {
        var store = new ResourceStore(_content.Path);

        var e = Assert.Throws<ResourceException>(() => store.LoadJson<Dictionary<string, int>>("Stages/Stage9"));
        Assert.Contains("Stages/Stage9", e.Message, StringComparison.Ordinal);
        Assert.False(store.TryLoadText("Stages/Stage9", out _, out var error));
        Assert.Contains("Stages/Stage9", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\n  \"a\": 1,\n  \"b\": x\n}", 3)]
    [InlineData("{\n  \"a\": \"text where a number goes\"\n}", 2)]
    [InlineData("{\n  \"a\": 1,\n  \"b\": 2,\n", 4)]
    [InlineData("{\n  \"a\": 1,\n  \"a\": 2\n}", 3)]
    public void Malformed_json_names_the_file_and_the_line(string text, int line)
    {
        _content.Write("Tuning/Player.json", text);
        var store = new ResourceStore(_content.Path);

        var e = Assert.Throws<ResourceException>(() => store.LoadJson<Dictionary<string, int>>("Tuning/Player"));

        Assert.StartsWith("Tuning/Player.json: ", e.Message, StringComparison.Ordinal);

        // Every line number the message states is the right one, counted from 1.
        var stated = LineNumbers().Matches(e.Message).Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Assert.All accepts an empty sequence, so without this check a message that states no
        // line at all would pass.
        Assert.NotEmpty(stated);
        Assert.All(stated, n => Assert.Equal(line, n));
    }

    [Fact]
    public void Json_that_is_null_is_an_error_and_json_that_fits_reads_with_comments_and_trailing_commas()
    {
        // The text null is well-formed JSON that yields no object, so the loader has to turn it
        // into an error itself instead of handing a null to the caller.
        _content.Write("Null.json", "null");
        _content.Write("Ok.json", "{\n  // designer note\n  \"Speed\": 2.5,\n  \"Lanes\": [1, 2,],\n}");
        var store = new ResourceStore(_content.Path);

        Assert.Contains("Null", Assert.Throws<ResourceException>(() => store.LoadJson<Tuning>("Null")).Message, StringComparison.Ordinal);
        var ok = store.LoadJson<Tuning>("Ok");
        Assert.Equal(2.5f, ok.Speed);
        Assert.Equal([1, 2], ok.Lanes);
    }

    [Fact]
    public void An_async_load_of_cached_text_is_done_at_once()
    {
        _content.Write("a.txt", "A");
        var store = new ResourceStore(_content.Path);
        store.LoadText("a");

        // LoadText above has filled the store's cache, so the request is complete on return. No
        // host exists here to step a frame for it.
        var request = new ResourceLoads(store).LoadTextAsync("a");

        Assert.True(request.IsDone);
        Assert.True(request.Succeeded);
        Assert.Equal("A", request.Text);
    }

    [Fact]
    public void An_async_load_started_in_a_frame_completes_in_a_later_frame_before_its_routines_resume()
    {
        _content.Write("Stages/Stage1.json", "{}");
        var host = new FrameStepper(_content.Path);
        var world = host.World;
        ResourceRequest? request = null;
        var seen = new List<string>();
        var r = world.CreateObject("Loader").AddComponent<Recorder>();
        // The frame check makes the request and its routine start once, in frame 1; later updates
        // leave them alone. Update runs before after-update, so request is set by the time the
        // hook below reads it.
        r.WhenUpdated = x =>
        {
            if (world.Time.FrameCount == 1)
            {
                request = world.Loads.LoadTextAsync("Stages/Stage1");
                x.StartRoutine(Await(request, seen, () => world.Time.FrameCount));
            }
        };
        r.WhenAfterUpdate = _ => seen.Add($"after {world.Time.FrameCount} done={request!.IsDone}");

        host.Step(2);

        // The request is still open at the end of frame 1. In frame 2 the routine already reads
        // the text and does so ahead of after-update, so the load is completed before routines
        // resume.
        Assert.Equal(["after 1 done=False", "resumed 2 text={}", "after 2 done=True"], seen);
    }

    [Fact]
    public void An_async_load_of_a_missing_or_refused_file_completes_with_an_error_naming_the_path()
    {
        var host = new FrameStepper(_content.Path);
        _content.Write("Stages/Empty.json", string.Empty);
        // Bad paths still hand back a request instead of throwing here; their failure is read from
        // Succeeded and Error once the step has run.
        var missing = host.World.Loads.LoadTextAsync("Stages/Missing");
        var refused = host.World.Loads.LoadTextAsync("../outside");
        var empty = host.World.Loads.LoadTextAsync("Stages/Empty");
        Assert.False(missing.IsDone);

        host.Step();

        Assert.True(missing.IsDone);
        Assert.False(missing.Succeeded);
        Assert.Null(missing.Text);
        Assert.Contains("Stages/Missing", missing.Error, StringComparison.Ordinal);
        Assert.True(refused.IsDone);
        Assert.Contains("../outside", refused.Error, StringComparison.Ordinal);

        // A file that is there is named as the content check names it, so a log line and the check agree.
        Assert.StartsWith("Stages/Empty.json: is empty", empty.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Templates_are_built_once_by_their_builder_and_an_unknown_one_is_an_error_naming_the_path()
    {
        var store = new ResourceStore(_content.Path);
        var builds = 0;
        store.RegisterTemplate("Prefabs/Startup", _ =>
        {
            builds++;
            return new SceneObject("Startup");
        });

        // Both arguments are separate loads, yet the count stays at 1, so the second is served
        // from the template the first one left in the store.
        Assert.Same(store.LoadTemplate("Prefabs/Startup"), store.LoadTemplate("Prefabs/Startup"));
        Assert.Equal(1, builds);
        Assert.Contains("Prefabs/Nothing", Assert.Throws<ResourceException>(() => store.LoadTemplate("Prefabs/Nothing")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_template_built_ahead_on_a_worker_is_the_one_a_later_load_finds_and_asking_again_does_not_wait_for_it()
    {
        var store = new ResourceStore(_content.Path);
        // Kept shut until the test sets it, so the build cannot finish during the two early calls.
        // The builder's wait has a limit of one minute so that a failing test ends instead of
        // hanging.
        using var release = new ManualResetEventSlim();
        var builds = 0;
        store.RegisterTemplate("Stages/Big", _ =>
        {
            // The builder may run on a worker thread while the test thread goes on, hence the
            // interlocked count.
            Interlocked.Increment(ref builds);
            release.Wait(TimeSpan.FromMinutes(1));
            return new SceneObject("Big");
        });

        Assert.False(store.BuildTemplateAhead("Stages/Big"));

        // The build holds the store until it is done; asking how it goes must not wait for that.
        Assert.False(store.BuildTemplateAhead("Stages/Big"));
        // Has to come before LoadTemplate, which needs the finished build and would otherwise be
        // held up until the builder's wait ran out.
        release.Set();
        var built = store.LoadTemplate("Stages/Big");
        // The load can return before the work started ahead is reported as done, so the answer is
        // polled until it turns true.
        SpinWait.SpinUntil(() => store.BuildTemplateAhead("Stages/Big"), TimeSpan.FromMinutes(1));

        Assert.True(store.BuildTemplateAhead("Stages/Big"));
        Assert.Same(built, store.LoadTemplate("Stages/Big"));
        Assert.Equal(1, builds);
        Assert.True(store.BuildTemplateAhead("Stages/Big"));
    }

    [Fact]
    public void A_template_that_fails_ahead_keeps_nothing_and_says_its_problem_where_it_is_loaded()
    {
        var store = new ResourceStore(_content.Path);
        var prepared = 0;

        // The callback counts its runs: however often the polling repeats the call, it has run
        // once at the end. The failure does not surface from these calls but from the LoadTemplate
        // below.
        SpinWait.SpinUntil(() => store.BuildTemplateAhead("Prefabs/Nothing", _ => Interlocked.Increment(ref prepared)), TimeSpan.FromMinutes(1));

        Assert.Equal(1, prepared);
        Assert.Contains("Prefabs/Nothing", Assert.Throws<ResourceException>(() => store.LoadTemplate("Prefabs/Nothing")).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Yielding the request suspends the routine until the load is done. The frame count comes in
    /// as a function so that it is read on resuming and not when the routine is made.
    /// </summary>
    private static System.Collections.IEnumerator Await(ResourceRequest request, List<string> seen, Func<long> frame)
    {
        yield return request;
        seen.Add($"resumed {frame()} text={request.Text}");
    }

    [GeneratedRegex(@"line\w*\W+(\d+)", RegexOptions.IgnoreCase)]
    private static partial Regex LineNumbers();

    /// <summary>
    /// Lanes starts out empty, so the two entries the test reads can only have come from the file.
    /// </summary>
    internal sealed class Tuning
    {
        public float Speed { get; set; }

        public int[] Lanes { get; set; } = [];
    }
}
