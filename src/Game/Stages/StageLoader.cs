using Outgrow.Engine.Logging;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Boot;
using Outgrow.Game.Content;
using Outgrow.Game.Track;

namespace Outgrow.Game.Stages;

/// <summary>
/// Stages from the content files: each stage file becomes a template registered in the resources
/// under its resource path ("Stages/Stage01"), and the stage list becomes the
/// <see cref="StageTemplateList"/> the play cycle picks from. A stage that cannot be loaded is
/// logged and left empty in the list; the game goes on without it.
/// </summary>
public static class StageLoader
{
    public const string StageFolder = "Stages";

    public const string StageListPath = StageFolder + "/StageList";

    /// <summary>Reads and checks a stage file and builds its template; a file with problems throws them all at once.</summary>
    public static SceneObject BuildTemplate(ResourceStore resources, string resourcePath)
    {
        var problems = new List<ContentProblem>();
        var definition = StageFileReader.Read(resources, resourcePath, problems);
        if (definition is null)
        {
            var file = problems.Count > 0 ? problems[0].File : resourcePath;
            var details = new string[problems.Count];
            for (var i = 0; i < details.Length; i++)
            {
                details[i] = problems[i].Detail;
            }

            throw new ResourceException(file, string.Join("; ", details));
        }

        return StageTemplateBuilder.Build(definition, StageFileReader.DefaultName(resourcePath), TrackLook.Load(resources), LoadGoalGate(resources), ObjectTemplates(resources));
    }

    // A stage still plays without its gate; the fault is in the log.
    private static SceneObject? LoadGoalGate(ResourceStore resources)
    {
        GameComponentTypes.Register(resources.ComponentTypes);
        try
        {
            return resources.LoadTemplate(GoalGate.TemplatePath);
        }
        catch (ResourceException e)
        {
            Log.Error($"Goal gate not loaded, stages are built without it: {e.Message}");
            return null;
        }
    }

    // An object whose template cannot be had is left out of the stage; the fault is in the log once.
    private static Func<string, SceneObject?> ObjectTemplates(ResourceStore resources)
    {
        var loaded = new Dictionary<string, SceneObject?>(StringComparer.Ordinal);
        return path =>
        {
            if (!loaded.TryGetValue(path, out var template))
            {
                try
                {
                    template = resources.LoadTemplate(path);
                }
                catch (ResourceException e)
                {
                    Log.Error($"Stage object template not loaded, its objects are left out: {e.Message}");
                    template = null;
                }

                loaded[path] = template;
            }

            return template;
        };
    }

    /// <summary>Registers the stage file's template builder, unless one is already there (its built template is kept).</summary>
    public static void Register(ResourceStore resources, string resourcePath)
    {
        if (!resources.HasTemplate(resourcePath))
        {
            resources.RegisterTemplate(resourcePath, r => BuildTemplate(r, resourcePath));
        }
    }

    /// <summary>
    /// The stage templates in the order of the stage list. Every problem is written to
    /// <paramref name="log"/> as an error; a stage that cannot be built stays an empty entry, so its
    /// number still counts and <see cref="StageTemplateList.TryGetTemplate"/> refuses it.
    /// </summary>
    public static StageTemplateList LoadTemplateList(ResourceStore resources, Logger log, string listPath = StageListPath)
    {
        var problems = new List<ContentProblem>();
        var entries = StageFileReader.ReadList(resources, listPath, problems);
        foreach (var problem in problems)
        {
            log.Error($"Stage list: {problem}");
        }

        if (entries is null)
        {
            return new StageTemplateList();
        }

        var templates = new Stage?[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry is null)
            {
                continue;
            }

            try
            {
                Register(resources, entry);
                var stage = resources.LoadTemplate(entry).GetComponent<Stage>();
                if (stage is null)
                {
                    log.Error($"Stage {i + 1} ({entry}) cannot be played: its template has no Stage on its root");
                }

                templates[i] = stage;
            }
            catch (ResourceException e)
            {
                log.Error($"Stage {i + 1} ({entry}) cannot be played: {e.Message}");
            }
        }

        return new StageTemplateList(templates);
    }
}
