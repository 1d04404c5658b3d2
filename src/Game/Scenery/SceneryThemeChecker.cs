using Outgrow.Engine.Resources;
using Outgrow.Game.Boot;
using Outgrow.Game.Content;
using Outgrow.Game.Stages;

namespace Outgrow.Game.Scenery;

/// <summary>
/// The content check of the worlds: every theme file under "Themes/" reads cleanly and names
/// templates that exist, and every stage's theme names a theme file that is there.
/// </summary>
public static class SceneryThemeChecker
{
    /// <summary>A theme is named like a file, not a path: no folders, no way out of the theme folder.</summary>
    public static bool IsThemeName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 64)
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

    public static void CheckAll(ResourceStore resources, List<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(problems);
        var folder = Path.Combine(resources.ContentRoot, SceneryTheme.Folder);
        if (Directory.Exists(folder))
        {
            var files = Directory.GetFiles(folder, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var full in files)
            {
                CheckTheme(resources, Path.GetFileNameWithoutExtension(full), problems);
            }
        }

        // Stage files with their own problems are reported by the stage check; only their themes here.
        var stageFolder = Path.Combine(resources.ContentRoot, StageLoader.StageFolder);
        if (!Directory.Exists(stageFolder))
        {
            return;
        }

        var stages = Directory.GetFiles(stageFolder, "*.json");
        Array.Sort(stages, StringComparer.Ordinal);
        foreach (var full in stages)
        {
            var path = StageLoader.StageFolder + "/" + Path.GetFileNameWithoutExtension(full);
            if (path == StageLoader.StageListPath || StageFileReader.Read(resources, path, []) is not { Theme: { } theme })
            {
                continue;
            }

            if (!resources.Exists(SceneryTheme.PathOf(theme) + ".json"))
            {
                problems.Add(new ContentProblem(ContentJson.FileLabel(resources, path), "theme", $"\"{theme}\"", $"names no theme file: there is no {SceneryTheme.PathOf(theme)}.json"));
            }
        }
    }

    private static void CheckTheme(ResourceStore resources, string name, List<ContentProblem> problems)
    {
        var path = SceneryTheme.PathOf(name);
        var file = ContentJson.FileLabel(resources, path);
        SceneryTheme theme;
        try
        {
            theme = SceneryTheme.Read(resources, name);
        }
        catch (ResourceException e)
        {
            problems.Add(new ContentProblem(file, string.Empty, string.Empty, e.Problem));
            return;
        }

        GameComponentTypes.Register(resources.ComponentTypes);
        for (var i = 0; i < theme.Scenery.Length; i++)
        {
            if (theme.Scenery[i]?.Template is not { } template)
            {
                continue;
            }

            try
            {
                resources.LoadTemplate(template);
            }
            catch (ResourceException e)
            {
                problems.Add(new ContentProblem(file, $"Scenery[{i}].Template", $"\"{template}\"", "cannot be made: " + e.Problem));
            }
        }
    }
}
