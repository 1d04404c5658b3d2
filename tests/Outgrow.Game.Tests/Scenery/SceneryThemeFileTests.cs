/*
 * Runs the content check over a temporary copy of the content with one fault put into it, and
 * expects exactly one problem that names the file, the field, the value and the broken rule. One
 * test replaces a theme file's whole text, the other changes just the theme name inside a stage
 * file.
 */
using Outgrow.Engine.Resources;
using Outgrow.Game.Content;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Scenery;

/// <summary>The rules of theme files and of a stage's theme, as the content check reports them.</summary>
public sealed class SceneryThemeFileTests
{
    /// <summary>
    /// Each row holds a single fault, since the test accepts one problem and no more. In the last
    /// row both densities are within the limit of 100 for one entry, but 60 + 40.5 = 100.5 breaks
    /// the limit on their sum, so the report names the list and not an entry.
    /// </summary>
    public static TheoryData<string, string, string> BrokenThemes => new()
    {
        // The theme file's text, then what the report must name: the field and the rule.
        { """{ "sede": 3 }""", "sede", "unknown key" },
        { """{ "Seed": 3 }""", "Seed", "unknown key" },
        { """{ "ground": { "colour": "#FFFFFF" } }""", "ground.colour", "unknown key" },
        { """{ "ground": { "drop": 3.5 } }""", "ground.drop = 3.5", "from 0 to 3" },
        { """{ "ground": { "cellSize": 0 } }""", "ground.cellSize = 0", "from 2 to 40" },
        { """{ "ground": { "waterLevel": 2 } }""", "ground.waterLevel = 2", "from -50 to 0" },
        { """{ "sky": { "fogDistance": -1 } }""", "sky.fogDistance = -1", "from 0 to 100000" },
        { """{ "scenery": [ { "template": "Prefabs/Scenery/Rock", "perHundredMetres": 500 } ] }""", "scenery[0].perHundredMetres = 500", "from 0 to 100" },
        { """{ "scenery": [ { "template": "Prefabs/Scenery/Rock", "minOffset": 20, "maxOffset": 5 } ] }""", "scenery[0].maxOffset = 5", "not be below minOffset (20)" },
        { """{ "scenery": [ { "template": "Prefabs/Scenery/Rock", "minScale": 2, "maxScale": 1 } ] }""", "scenery[0].maxScale = 1", "not be below minScale (2)" },
        { """{ "scenery": [ { "perHundredMetres": 1 } ] }""", "scenery[0].template = (missing)", "required" },
        { """{ "scenery": [ null ] }""", "scenery[0] = null", "expected" },
        { """{ "scenery": [ { "template": "Prefabs/Scenery/Nothing" } ] }""", "scenery[0].template = \"Prefabs/Scenery/Nothing\"", "names no" },
        { """{ "scenery": [ { "template": "Prefabs/Scenery/Rock", "perHundredMetres": 60 }, { "template": "Prefabs/Scenery/Bush", "perHundredMetres": 40.5 } ] }""", "scenery = 100.5 per 100 m", "at most 100 pieces per 100 m of track on each side" },
    };

    [Theory]
    [MemberData(nameof(BrokenThemes))]
    public void A_broken_theme_file_is_reported_with_the_file_the_field_and_the_value(string text, string field, string rule)
    {
        using var content = new TempContent();
        content.Write("Themes/Meadow.json", text);

        var problems = ContentChecker.CheckAll(new ResourceStore(content.Root));

        // Single also rules out follow-up reports, such as one from a stage that uses the broken
        // theme.
        var problem = Assert.Single(problems);
        Assert.Equal("Themes/Meadow.json", problem.File);
        Assert.Contains(field, problem.ToString(), StringComparison.Ordinal);
        Assert.Contains(rule, problem.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first two names fail on their characters, before it matters whether a file exists.
    /// "Lunar" is well formed and fails because no such theme is there.
    /// </summary>
    [Theory]
    [InlineData("../Meadow", "letters, digits")]
    [InlineData("Themes/Meadow", "letters, digits")]
    [InlineData("Lunar", "names no theme file")]
    public void A_stage_names_a_theme_file_by_its_name_and_it_must_be_there(string theme, string rule)
    {
        using var content = new TempContent();
        content.Edit("Stages/Stage02.json", o => o["theme"] = theme);

        var problem = Assert.Single(ContentChecker.CheckAll(new ResourceStore(content.Root)));

        Assert.Equal("Stages/Stage02.json", problem.File);
        Assert.Equal("theme", problem.Field);
        // The value is reported in quotes, as it stands in the JSON.
        Assert.Equal($"\"{theme}\"", problem.Value);
        Assert.Contains(rule, problem.Message, StringComparison.Ordinal);
    }
}
