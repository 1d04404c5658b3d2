using System.Text.Json.Serialization;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Scenery;

/// <summary>
/// The world a stage stands in, read from "Themes/&lt;name&gt;": its ground, its sky, and the scenery
/// set out along both sides of the track from templates. A stage names its theme; stages that share
/// one still differ, since the seed is mixed with the stage's name. Keys are the property names in
/// camelCase; unknown keys are refused and every number must lie in the range beside it.
/// </summary>
[CamelCaseKeys]
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class SceneryTheme : IContentRules
{
    /// <summary>
    /// Most pieces per 100 m of track, each side, all kinds together: with the longest track that
    /// bounds a stage's scenery (20,000 pieces at most), so that any theme builds in a few seconds.
    /// </summary>
    public const float MaxPiecesPerHundredMetres = 100f;

    public const string Folder = "Themes";

    /// <summary>Longest theme name: a file name, never a path.</summary>
    public const int MaxNameLength = 64;

    /// <summary>Mixed with the stage's name for where each piece stands; any whole number from 0.</summary>
    [ValueRange(0, int.MaxValue)]
    public int Seed { get; init; } = 1;

    /// <summary>Metres kept free outside the kerbs whatever a piece's own offset.</summary>
    [ValueRange(0, 50, Unit = "metres")]
    public float Clearance { get; init; } = 1.5f;

    public SceneryGround Ground { get; init; } = new();

    /// <summary>Left out: the scene's own sky and fog.</summary>
    public ScenerySky? Sky { get; init; }

    /// <summary>Kinds of scenery; bounded with each kind's density, so no theme can place without limit.</summary>
    [CountRange(0, 32)]
    public SceneryEntry[] Scenery { get; init; } = [];

    public static string PathOf(string theme) => Folder + "/" + theme;

    /// <summary>A theme is named like a file, not a path: no folders, no way out of the theme folder.</summary>
    public static bool IsThemeName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength)
        {
            return false;
        }

        foreach (var ch in name)
        {
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_'))
            {
                return false;
            }
        }

        return true;
    }

    public void CheckRules(ContentRuleContext rules)
    {
        ArgumentNullException.ThrowIfNull(rules);
        var total = Scenery.Sum(e => e?.PerHundredMetres ?? 0f);
        if (total > MaxPiecesPerHundredMetres)
        {
            rules.Fail("scenery", string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{total:0.###} per 100 m"), $"the kinds together may place at most {MaxPiecesPerHundredMetres:0} pieces per 100 m of track on each side (the sum of their \"perHundredMetres\")");
        }
    }

    /// <summary>Reads and checks a theme file through the one reader; a broken one throws every problem, each naming file, field and value.</summary>
    public static SceneryTheme Read(ResourceStore resources, string theme)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return resources.LoadJson<SceneryTheme>(PathOf(theme));
    }
}
