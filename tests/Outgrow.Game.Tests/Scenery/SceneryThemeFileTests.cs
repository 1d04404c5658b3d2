using Outgrow.Engine.Resources;
using Outgrow.Game.Content;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Scenery;

/// <summary>The rules of theme files and of a stage's theme, as the content check reports them.</summary>
public sealed class SceneryThemeFileTests
{
    public static TheoryData<string, string, string> BrokenThemes => new()
    {
        // The theme file's text, then what the report must name: the field and the value.
        { """{ "Sede": 3 }""", "Sede", "not" },
        { """{ "Ground": { "Colour": "#FFFFFF" } }""", "Colour", "not" },
        { """{ "Ground": { "Drop": 3.5 } }""", "Ground.Drop = 3.5", "from 0 to 3" },
        { """{ "Ground": { "CellSize": 0 } }""", "Ground.CellSize = 0", "from 2 to 40" },
        { """{ "Ground": { "WaterLevel": 2 } }""", "Ground.WaterLevel = 2", "from -50 to 0" },
        { """{ "Sky": { "FogDistance": -1 } }""", "Sky.FogDistance = -1", "from 0 to 100000" },
        { """{ "Scenery": [ { "Template": "Prefabs/Scenery/Rock", "PerHundredMetres": 500 } ] }""", "Scenery[0].PerHundredMetres = 500", "from 0 to 100" },
        { """{ "Scenery": [ { "Template": "Prefabs/Scenery/Rock", "MinOffset": 20, "MaxOffset": 5 } ] }""", "Scenery[0].MaxOffset = 5", "from 20 to 500" },
        { """{ "Scenery": [ { "Template": "Prefabs/Scenery/Rock", "MinScale": 2, "MaxScale": 1 } ] }""", "Scenery[0].MaxScale = 1", "from 2 to 20" },
        { """{ "Scenery": [ { "PerHundredMetres": 1 } ] }""", "Scenery[0].Template = (missing)", "resource path" },
        { """{ "Scenery": [ { "Template": "Prefabs/Scenery/Nothing" } ] }""", "Scenery[0].Template = \"Prefabs/Scenery/Nothing\"", "cannot be made" },
    };

    [Theory]
    [MemberData(nameof(BrokenThemes))]
    public void A_broken_theme_file_is_reported_with_the_file_the_field_and_the_value(string text, string field, string rule)
    {
        using var content = new TempContent();
        content.Write("Themes/Meadow.json", text);

        var problems = ContentChecker.CheckAll(new ResourceStore(content.Root));

        var problem = Assert.Single(problems);
        Assert.Equal("Themes/Meadow.json", problem.File);
        Assert.Contains(field, problem.ToString(), StringComparison.Ordinal);
        Assert.Contains(rule, problem.ToString(), StringComparison.Ordinal);
    }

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
        Assert.Equal($"\"{theme}\"", problem.Value);
        Assert.Contains(rule, problem.Message, StringComparison.Ordinal);
    }
}
