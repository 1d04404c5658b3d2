using Outgrow.Engine.Animation;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Analytics;
using Outgrow.Game.Analytics.Sdks;
using Outgrow.Game.Boot;
using Outgrow.Game.Events;
using Outgrow.Game.Fade;
using Outgrow.Game.Flow;
using Outgrow.Game.Framework;
using Outgrow.Game.Labels;
using Outgrow.Game.Players;
using Outgrow.Game.Save;
using Outgrow.Game.Screens;
using Outgrow.Game.Stages;
using Outgrow.Game.Visuals;

namespace Outgrow.Game.Content;

/// <summary>
/// The files the game loads whenever it starts, by their fixed paths, loaded as the game loads them
/// (through the store's template loader) and checked for the component the game takes from each.
/// The kind of "templates" reads only the files that are there; a start-up file that is missing, a
/// folder, or lacks what the game needs would otherwise pass the check and stop the game.
/// </summary>
public static class StartupFiles
{
    /// <summary>Each start-up template with the components the game takes from it (on the root or below).</summary>
    private static readonly (string Path, Type[] Needs)[] Templates =
    [
        // Without the events no run could end (the play cycle hears the win and the loss there).
        (Startup.TemplatePath, [typeof(SaveDataManager), typeof(OutsideSdks), typeof(GameEvents), typeof(LevelEventReporter)]),
        (BootScene.TemplatePath, [typeof(Initialize)]),
        (MainStageScene.FlowTemplatePath, [typeof(GameManager)]),
        (Player.TemplatePath, [typeof(Player)]),
        (FollowUpLabelManager.TemplatePath, [typeof(FollowUpLabel)]),
        (GoalGate.TemplatePath, [typeof(GoalGate)]),
        (ScreenSet.TitlePath, [typeof(UITitle)]),
        (ScreenSet.GamePath, [typeof(UIGame)]),
        (ScreenSet.ResultPath, [typeof(UIResult)]),
        (ScreenSet.FadePath, [typeof(FadeManager)]),
    ];

    public static ContentKind Kind { get; } = new("start-up files", Paths, Load);

    private static IReadOnlyList<string> Paths(ResourceStore resources) =>
        [.. Templates.Select(t => t.Path), SceneLook.PathOf(MainStageScene.LookName)];

    private static void Load(ResourceStore resources, string path, List<ContentProblem> problems)
    {
        if (path == SceneLook.PathOf(MainStageScene.LookName))
        {
            // Its rules are the kind of scene looks'; here only that the game finds it.
            if (!resources.Exists(path))
            {
                problems.Add(Problem(resources, path, $"the game's scene look is not there: {Why(resources, path)}"));
            }

            return;
        }

        var needs = Templates.First(t => t.Path == path).Needs;
        GameComponentTypes.Register(resources.ComponentTypes);
        SceneObject template;
        try
        {
            template = resources.LoadTemplate(path);
        }
        catch (ResourceException e)
        {
            // A file that is there has its problems told by the kind of templates, once.
            var file = Path.Combine(resources.ContentRoot, path + TemplateFile.Extension);
            if (!File.Exists(file))
            {
                var why = Directory.Exists(file) ? "it is a folder, not a file" : e.Problem;
                problems.Add(Problem(resources, path, $"the game loads this template whenever it starts, and it cannot be had: {why}"));
            }

            return;
        }

        foreach (var type in needs)
        {
            if (!Has(template, type))
            {
                problems.Add(Problem(resources, path, $"the game takes its {type.Name} from this template, and it has none"));
            }
        }
    }

    private static bool Has(SceneObject root, Type type)
    {
        var found = new List<SceneComponent>();
        root.GetComponentsInChildren(found);
        return found.Any(type.IsInstanceOfType);
    }

    private static string Why(ResourceStore resources, string path)
    {
        try
        {
            resources.ResolveFile(path);
            return "it cannot be read";
        }
        catch (ResourceException e)
        {
            return e.Problem;
        }
    }

    private static ContentProblem Problem(ResourceStore resources, string path, string message) =>
        new(path + ".json", string.Empty, string.Empty, message);
}
