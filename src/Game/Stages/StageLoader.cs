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
/// <see cref="StageTemplateList"/> the play cycle picks from. Only a stage that is played is built;
/// one that cannot be built is logged and left empty in the list, and the game goes on without it.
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

            throw new ResourceException(file, string.Join("; ", details)) { Problems = problems };
        }

        // An object whose template cannot be had is left out of the stage; the fault is in the log.
        var objectProblems = new List<ContentProblem>();
        var templates = LoadObjectTemplates(resources, resources.FileLabel(resourcePath), definition, objectProblems);
        foreach (var problem in objectProblems)
        {
            resources.Log.Error($"Stage object left out: {problem}");
        }

        return StageTemplateBuilder.Build(definition, StageFileReader.DefaultName(resourcePath), TrackLook.Load(resources), LoadGoalGate(resources), path => templates.GetValueOrDefault(path), resources, StageObjectKindTable.TryLoad(resources, out _));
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
            resources.Log.Error($"Goal gate not loaded, stages are built without it: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The number of stages in the stage list, for a host that checks a stage number before it
    /// opens a window; null, with the problems joined, when the list cannot be read.
    /// </summary>
    public static int? CountStages(ResourceStore resources, out string? problem, string listPath = StageListPath)
    {
        var problems = new List<ContentProblem>();
        var entries = StageFileReader.ReadList(resources, listPath, problems);
        problem = problems.Count > 0 ? string.Join("; ", problems) : null;
        return entries?.Length;
    }

    /// <summary>
    /// The template of every object the stage places, each file loaded once; a template that cannot
    /// be loaded, or lacks its kind's component, is null here and a problem at the object's template
    /// field. The game builds the stage without such objects; the content check reports them.
    /// </summary>
    public static Dictionary<string, SceneObject?> LoadObjectTemplates(ResourceStore resources, string file, StageFile definition, List<ContentProblem> problems)
    {
        var loaded = new Dictionary<string, SceneObject?>(StringComparer.Ordinal);
        var objects = definition.Objects ?? [];
        if (objects.Length == 0)
        {
            return loaded;
        }

        GameComponentTypes.Register(resources.ComponentTypes);
        var kinds = StageObjectKindTable.TryLoad(resources, out _);
        for (var i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            if (o.Template is not { } path)
            {
                continue;
            }

            if (!loaded.TryGetValue(path, out var template))
            {
                try
                {
                    template = resources.LoadTemplate(path);
                }
                catch (ResourceException e)
                {
                    problems.Add(new ContentProblem(file, StageFile.TemplateField(i), $"\"{path}\"", $"the template cannot be used: {e.Message}"));
                    loaded[path] = null;
                    continue;
                }

                loaded[path] = template;
            }

            if (template is not null && kinds is not null && kinds.TryGet(o.Kind, out var kind) && kind.FindComponent(template) is null)
            {
                problems.Add(new ContentProblem(file, StageFile.TemplateField(i), $"\"{path}\"", $"the template has no {kind.Component} component on its root (a \"{o.Kind}\" is placed through one)"));
            }
        }

        return loaded;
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
    /// The stage templates in the order of the stage list. The list's problems are written to
    /// <paramref name="log"/> as errors now; each stage is built the first time it is asked for, and
    /// one that cannot be built is logged then and stays an empty entry, so its number still counts
    /// and <see cref="StageTemplateList.TryGetTemplate"/> refuses it while the others play.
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

        return new StageTemplateList(entries.Length, id => Build(resources, log, id, entries[id - 1]), id => BuildAhead(resources, entries[id - 1]));
    }

    private static bool BuildAhead(ResourceStore resources, string? entry) =>
        entry is null || resources.BuildTemplateAhead(entry, r => Register(r, entry));

    private static Stage? Build(ResourceStore resources, Logger log, int id, string? entry)
    {
        if (entry is null)
        {
            return null;
        }

        try
        {
            Register(resources, entry);
            var stage = resources.LoadTemplate(entry).GetComponent<Stage>();
            if (stage is null)
            {
                log.Error($"Stage {id} ({entry}) cannot be played: its template has no Stage on its root");
            }

            return stage;
        }
        catch (ResourceException e)
        {
            log.Error($"Stage {id} ({entry}) cannot be played: {e.Message}");
            return null;
        }
    }
}
