/*
 * Checks that content problems are limited to fifty per file, both while one file is read and when
 * the merged list of a whole check is cut. ContentReader.Read returns null for a faulty file and
 * adds its problems to the list it is given. ContentProblem.CapPerFile takes such a list, count
 * lines included, and returns the shortened one.
 */
using Outgrow.Engine.Resources;

namespace Outgrow.Engine.Tests.Resources;

public sealed class ContentProblemCapTests
{
    [Fact]
    public void A_file_with_many_faults_lists_the_first_fifty_and_counts_the_rest_in_one_line()
    {
        var points = string.Join(", ", Enumerable.Repeat("{\"zz\": 1}", 3));
        var keys = string.Join(", ", Enumerable.Range(0, 120).Select(i => $"\"k{i}\": {i}"));
        var problems = new List<ContentProblem>();

        // The 120 unknown keys and one in each of the 3 points make 123 faults, so 50 are listed
        // and 73 are counted. Three points stay within the list's bound, so they are walked.
        Assert.Null(ContentReader.Read<ReaderProbe>("Tuning/Probe.json", $"{{ \"width\": 2, {keys}, \"points\": [{points}] }}", problems));

        Assert.Equal(ContentDocument.MaxProblems + 1, problems.Count);
        Assert.Equal(["k0", "k49"], new[] { problems[0].Field, problems[49].Field });
        var more = problems[^1];
        Assert.Equal("Tuning/Probe.json: and 73 more problems (only the first 50 of a file are listed)", more.ToString());
        Assert.Equal(73, more.Unlisted);
    }

    [Fact]
    public void A_list_far_past_its_bound_is_one_problem_and_its_entries_are_not_walked()
    {
        var problems = new List<ContentProblem>();
        var entries = string.Join(",", Enumerable.Repeat("{\"zz\": 1}", 200_000));

        Assert.Null(ContentReader.Read<ReaderProbe>("Tuning/Probe.json", $"{{ \"width\": 2, \"points\": [{entries}] }}", problems));

        var problem = Assert.Single(problems);
        Assert.Equal(("points", "200000 entries", "the list holds 1 to 3 entries"), (problem.Field, problem.Value, problem.Message));
    }

    [Fact]
    public void Capping_a_whole_check_keeps_each_files_first_fifty_in_order_and_puts_its_count_after_them()
    {
        var a = Enumerable.Range(0, 60).Select(i => new ContentProblem("a.json", $"f{i}", "1", "bad"));
        var b = new[] { new ContentProblem("b.json", "x", "1", "bad") };
        var fromReader = ContentProblem.More("a.json", 7);

        // a.json has 60 entries split around the one of b.json. Ten are dropped and join the
        // reader's own 7 as 17, and f49 lands at index 50 because b.json keeps index 30.
        var capped = ContentProblem.CapPerFile([.. a.Take(30), .. b, .. a.Skip(30), fromReader]);

        Assert.Equal(52, capped.Count);
        Assert.Equal("b.json", capped[30].File);
        Assert.Equal("f49", capped[50].Field);
        Assert.Equal(("a.json", 17), (capped[51].File, capped[51].Unlisted));
        Assert.Equal(capped, ContentProblem.CapPerFile(capped));
    }
}
