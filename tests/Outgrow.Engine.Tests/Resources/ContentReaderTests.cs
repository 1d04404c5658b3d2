/*
 * Feeds JSON text to `ContentReader` and checks the problems it reports against a probe record
 * that carries range, count, reference and cross-field rules. `Read` returns null and fills the
 * caller's list when something is wrong, and each problem holds file, field, value, message and
 * line. The later tests go through `ResourceStore`, which applies the same rules but turns the
 * problems into one `ResourceException`. `Other.json`, written by the constructor, is the file
 * that the probe's default reference names.
 */
using System.Numerics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Resources;

/// <summary>A small record with every kind of rule the reader knows.</summary>
[CamelCaseKeys]
public sealed class ReaderProbe : IContentRules
{
    [ValueRange(1, 10, Unit = "metres")]
    public required float Width { get; set; }

    [ValueRange(2, 8)]
    public int Lanes { get; set; } = 3;

    /// <summary>
    /// The range holds for each component separately, so [0, 9, 0] fails because of its 9, and the
    /// problem shows the whole array as the value.
    /// </summary>
    [ValueRange(-5, 5)]
    public Vector3 Offset { get; set; }

    /// <summary>
    /// The count is checked on the list as a whole, and each entry then follows the rules of
    /// `ReaderPoint`.
    /// </summary>
    [CountRange(1, 3)]
    public ReaderPoint[] Points { get; set; } = [new()];

    /// <summary>
    /// The text must name a resource that exists; a missing file, a path out of the root and null
    /// are each reported against this field.
    /// </summary>
    [ResourceReference(typeof(ReaderPoint))]
    public string Other { get; set; } = "Other";

    public float? Low { get; set; }

    public float? High { get; set; }

    /// <summary>
    /// Only defined days are accepted. A number outside them, such as 99, is refused even though
    /// the enum type itself could hold it.
    /// </summary>
    public DayOfWeek Day { get; set; }

    public void CheckRules(ContentRuleContext rules)
    {
        // Comparing with a null `float?` gives false, so the rule applies only when both values
        // are present.
        if (Low > High)
        {
            // The field is given as the JSON key, not the property name, which lets the problem
            // show the value and line of that key: low = 3 in the matching row of `Faults`.
            rules.Fail("low", "must not be above high");
        }
    }
}

[CamelCaseKeys]
public sealed class ReaderPoint
{
    [ValueRange(0, 100)]
    public float Z { get; set; }
}

/// <summary>A record that names a type the serializer cannot describe (a ref struct inside).</summary>
public sealed class UnreadableProbe
{
    public Outgrow.Engine.Scene.Transform? Where { get; set; }
}

public sealed class ContentReaderTests : IDisposable
{
    /// <summary>
    /// Just the label that problems carry when text is passed straight to `Read`. Inside this class
    /// the name also hides `System.IO.File`.
    /// </summary>
    private const string File = "Tuning/Probe.json";

    private readonly TempDirectory _content = new();

    public ContentReaderTests()
    {
        _content.Write("Other.json", "{ \"z\": 1 }");
    }

    public void Dispose() => _content.Dispose();

    /// <summary>One fault a row: the text, then the field, the value as written, a piece of the message, and the line.</summary>
    public static TheoryData<string, string, string, string, int> Faults => new()
    {
        { "{\n \"width\": 2,\n \"widht\": 3\n}", "widht", "\"widht\"", "unknown key; the keys here are: width, lanes, offset, points, other, low, high, day", 3 },
        { "{\n \"width\": 2,\n \"width\": 3\n}", "width", "\"width\"", "the key appears more than once", 3 },
        { "{\n \"width\": 2,\n \"Lanes\": 3\n}", "Lanes", "\"Lanes\"", "unknown key", 3 },
        { "{\n \"lanes\": 3\n}", "width", ContentProblem.Missing, "required: a number", 1 },
        { "{\n \"width\": \"wide\"\n}", "width", "\"wide\"", "expected a number", 2 },
        { "{\n \"width\": 2,\n \"lanes\": 2.5\n}", "lanes", "2.5", "expected a whole number", 3 },
        { "{\n \"width\": 0\n}", "width", "0", "must be from 1 to 10 metres", 2 },
        { "{\n \"width\": 1e308\n}", "width", "1e308", "must be a finite number", 2 },
        { "{\n \"width\": 2, \"lanes\": 1000000\n}", "lanes", "1000000", "must be from 2 to 8", 2 },
        { "{\n \"width\": 2,\n \"offset\": [0, 9, 0]\n}", "offset", "[0, 9, 0]", "each number must be from -5 to 5", 3 },
        { "{\n \"width\": 2,\n \"points\": []\n}", "points", "0 entries", "the list holds 1 to 3 entries", 3 },
        { "{\n \"width\": 2,\n \"points\": [{}, {\"z\": 1},\n  {\"z\": -1}]\n}", "points[2].z", "-1", "must be from 0 to 100", 4 },
        { "{\n \"width\": 2,\n \"points\": [null]\n}", "points[0]", "null", "expected an object", 3 },
        { "{\n \"width\": 2,\n \"points\": [{\"zz\": 1}]\n}", "points[0].zz", "\"zz\"", "unknown key; the keys here are: z", 3 },
        { "{\n \"width\": 2,\n \"other\": \"Nowhere\"\n}", "other", "\"Nowhere\"", "names no ReaderPoint file: no such resource", 3 },
        { "{\n \"width\": 2,\n \"other\": \"../up\"\n}", "other", "\"../up\"", "names no ReaderPoint file", 3 },
        { "{\n \"width\": 2,\n \"other\": null\n}", "other", "null", "may not be null", 3 },
        { "{\n \"width\": 2,\n \"low\": 3, \"high\": 1\n}", "low", "3", "must not be above high", 3 },
        { "{\n \"width\": 2,\n \"day\": 99\n}", "day", "99", "expected one of \"Sunday\"", 3 },
        { "{\n \"width\": 2,\n \"day\": \"Someday\"\n}", "day", "\"Someday\"", "expected one of \"Sunday\"", 3 },
        { "{\n \"width\": 2,\n \"lanes\": 3 3\n}", string.Empty, string.Empty, "is not valid JSON", 3 },
        { "[]", string.Empty, "[]", "expected an object", 1 },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_names_file_field_value_and_line(string text, string field, string value, string message, int line)
    {
        var problems = new List<ContentProblem>();

        // The store is passed so that the `Other` reference can be looked up among the content
        // files.
        var read = ContentReader.Read<ReaderProbe>(File, text, problems, new ResourceStore(_content.Path));

        Assert.Null(read);
        // Exactly one problem is allowed, so a fault must not set off others. In the `points[2].z`
        // row the two sound entries stay silent and the line is 4, where the third entry is
        // written.
        var problem = Assert.Single(problems);
        Assert.Equal((File, field, value), (problem.File, problem.Field, problem.Value));
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
        Assert.Equal(line, problem.Line);
        // A fault of the whole text has no field, so its printed form goes from the file name
        // straight to the message.
        Assert.StartsWith(field.Length == 0 ? $"{File}: " : $"{File}: {field} = {value}: ", problem.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_unknown_and_duplicate_key_is_named_at_once()
    {
        var problems = new List<ContentProblem>();

        ContentReader.Read<ReaderProbe>(File, "{ \"width\": 2, \"a\": 1, \"points\": [{\"b\": 1}], \"lanes\": 3, \"lanes\": 4 }", problems);

        // The order is part of the check: the repeated `lanes` comes first although it is written
        // last, then the unknown keys in text order, nested ones with their full path.
        Assert.Equal(["lanes", "a", "points[0].b"], problems.Select(p => p.Field));
    }

    [Fact]
    public void A_sound_file_reads_with_comments_defaults_and_its_rules_met()
    {
        var problems = new List<ContentProblem>();

        // Leaves out `lanes`, which keeps its default 3, and gives the vector as an object with
        // only y, which leaves x and z at 0. The comment and both trailing commas must be
        // tolerated.
        var read = ContentReader.Read<ReaderProbe>(File, "{\n // a note\n \"width\": 2.5, \"offset\": {\"y\": 1}, \"points\": [{\"z\": 4},], \"low\": 1, \"high\": 2,\n}", problems, new ResourceStore(_content.Path));

        Assert.Empty(problems);
        Assert.NotNull(read);
        Assert.Equal((2.5f, 3, new Vector3(0, 1, 0), 4f), (read.Width, read.Lanes, read.Offset, read.Points[0].Z));
    }

    [Fact]
    public void A_record_named_at_run_time_is_read_once_through_the_same_rules()
    {
        _content.Write("Tuning/Probe.json", "{ \"width\": 2 }");
        _content.Write("Tuning/Bad.json", "{ \"width\": 0 }");
        var store = new ResourceStore(_content.Path);

        var first = store.LoadRecord(typeof(ReaderProbe), "Tuning/Probe");

        // The second load must return the very same object, so callers that load one path share
        // one record.
        Assert.Same(first, store.LoadRecord(typeof(ReaderProbe), "Tuning/Probe"));
        var e = Assert.Throws<ResourceException>(() => store.LoadRecord(typeof(ReaderProbe), "Tuning/Bad"));
        Assert.StartsWith("Tuning/Bad.json: width = 0: must be from 1 to 10 metres", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_store_throws_every_problem_of_a_file_in_the_one_form()
    {
        _content.Write("Tuning/Probe.json", "{ \"width\": 20, \"lanes\": 1 }");
        var store = new ResourceStore(_content.Path);

        var e = Assert.Throws<ResourceException>(() => store.LoadJson<ReaderProbe>("Tuning/Probe"));

        Assert.Equal(2, e.Problems.Count);
        // Both problems are joined by a semicolon after a single file name. Lines and columns
        // count from 1 and point at the value: the 2 of 20 is the 12th character.
        Assert.Equal("Tuning/Probe.json: width = 20: must be from 1 to 10 metres (line 1, column 12); lanes = 1: must be from 2 to 8 (line 1, column 25)", e.Message);
    }

    [Fact]
    public void A_type_the_serializer_cannot_describe_is_a_problem_not_an_exception()
    {
        var problems = new List<ContentProblem>();

        // The `Transform` property makes the type itself unreadable, so the failure lies in the
        // record and not in the JSON. It must still arrive through the list, like any content
        // fault.
        var read = ContentReader.Read<UnreadableProbe>(File, "{ \"Where\": {} }", problems);

        Assert.Null(read);
        var problem = Assert.Single(problems);
        Assert.StartsWith($"{File}: ", problem.ToString(), StringComparison.Ordinal);
        Assert.Contains("cannot be read as UnreadableProbe", problem.Message, StringComparison.Ordinal);
    }
}
