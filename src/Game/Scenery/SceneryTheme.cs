using System.Globalization;
using System.Text.Json.Serialization;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Scenery;

/// <summary>
/// The world a stage stands in, read from "Themes/&lt;name&gt;": its ground, its sky, and the scenery
/// set out along both sides of the track from templates. A stage names its theme; stages that share
/// one still differ, since the seed is mixed with the stage's name. Keys are the property names;
/// unknown keys are refused and every number must lie in the range beside it.
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class SceneryTheme
{
    public const string Folder = "Themes";

    /// <summary>Mixed with the stage's name for where each piece stands; any whole number.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Metres kept free outside the kerbs whatever a piece's own offset, [0, 50].</summary>
    public float Clearance { get; init; } = 1.5f;

    public SceneryGround Ground { get; init; } = new();

    /// <summary>Left out: the scene's own sky and fog.</summary>
    public ScenerySky? Sky { get; init; }

    public SceneryEntry[] Scenery { get; init; } = [];

    public static string PathOf(string theme) => Folder + "/" + theme;

    /// <summary>Reads and checks a theme file; a broken one throws an error naming the file, the key and the value.</summary>
    public static SceneryTheme Read(ResourceStore resources, string theme)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var path = PathOf(theme);
        var data = resources.LoadJson<SceneryTheme>(path);
        var problems = data.Check();
        if (problems.Count > 0)
        {
            throw new ResourceException(path, string.Join("; ", problems));
        }

        return data;
    }

    /// <summary>What is wrong, one "field = value: rule" a problem; empty when every value is in range.</summary>
    public List<string> Check()
    {
        var problems = new List<string>();
        Range(problems, nameof(Clearance), Clearance, 0f, 50f);

        var g = Ground ?? new SceneryGround();
        const string prefix = nameof(Ground) + ".";
        Range(problems, prefix + nameof(g.VergeWidth), g.VergeWidth, 0f, 30f);
        Range(problems, prefix + nameof(g.Drop), g.Drop, 0f, 3f);
        Range(problems, prefix + nameof(g.Margin), g.Margin, 50f, 600f);
        Range(problems, prefix + nameof(g.CellSize), g.CellSize, 2f, 40f);
        Range(problems, prefix + nameof(g.HillHeight), g.HillHeight, -40f, 60f);
        Range(problems, prefix + nameof(g.HillStart), g.HillStart, 0f, 200f);
        Range(problems, prefix + nameof(g.HillRamp), g.HillRamp, 1f, 400f);
        Range(problems, prefix + nameof(g.HillSize), g.HillSize, 5f, 500f);
        if (g.WaterLevel is { } water)
        {
            Range(problems, prefix + nameof(g.WaterLevel), water, -50f, 0f);
        }

        if (Sky?.FogDistance is { } fog)
        {
            Range(problems, nameof(Sky) + "." + nameof(ScenerySky.FogDistance), fog, 0f, 100000f);
        }

        var list = Scenery ?? [];
        for (var i = 0; i < list.Length; i++)
        {
            var field = string.Create(CultureInfo.InvariantCulture, $"{nameof(Scenery)}[{i}].");
            var e = list[i];
            if (e is null)
            {
                problems.Add(field[..^1] + " = null: an entry names a template and how to set it out");
                continue;
            }

            if (string.IsNullOrWhiteSpace(e.Template))
            {
                problems.Add(field + nameof(e.Template) + " = (missing): the resource path of a scenery template is required, such as \"Prefabs/Scenery/RoundTree\"");
            }

            Range(problems, field + nameof(e.PerHundredMetres), e.PerHundredMetres, 0f, 100f);
            Range(problems, field + nameof(e.MinOffset), e.MinOffset, 0f, 500f);
            Range(problems, field + nameof(e.MaxOffset), e.MaxOffset, MathF.Max(0f, e.MinOffset), 500f);
            Range(problems, field + nameof(e.MinScale), e.MinScale, 0.05f, 20f);
            Range(problems, field + nameof(e.MaxScale), e.MaxScale, MathF.Max(0.05f, e.MinScale), 20f);
        }

        return problems;
    }

    private static void Range(List<string> problems, string field, float value, float min, float max)
    {
        if (!(value >= min && value <= max))
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"{field} = {value}: must be a number from {min} to {max}"));
        }
    }
}
