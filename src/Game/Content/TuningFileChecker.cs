using Outgrow.Engine.Cameras;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Analytics.Sdks;
using Outgrow.Game.Boot;
using Outgrow.Game.Debug;
using Outgrow.Game.Flow;
using Outgrow.Game.Framework;
using Outgrow.Game.Input;
using Outgrow.Game.Labels;
using Outgrow.Game.Players;
using Outgrow.Game.Stages;
using Outgrow.Game.Track;
using Outgrow.Game.Visuals;

namespace Outgrow.Game.Content;

/// <summary>
/// The tuning files read as whole records (the player's movement, the run camera, the touch
/// thresholds, the shake noise, the track's look, the run's light and sky) and every template file
/// under "Prefabs" (the ones the game needs must be there): each must read cleanly, unknown keys,
/// component types, fields and broken references included.
/// </summary>
public static class TuningFileChecker
{
    private const string TemplateFolder = "Prefabs";

    public static void CheckAll(ResourceStore resources, List<ContentProblem> problems)
    {
        Check<PlayerParam>(resources, PlayerParam.ResourcePath, problems);
        Check<RunCameraLook>(resources, RunCameraLook.ResourcePath, problems);
        Check<TouchParam>(resources, TouchParam.ResourcePath, problems);
        Check<NoiseProfile>(resources, new RunCameraLook().ShakeProfilePath, problems);
        Check<OutsideSdksParam>(resources, OutsideSdksParam.ResourcePath, problems);
        foreach (var name in FilesIn(resources, TemplateFolder, [Startup.TemplatePath, Player.TemplatePath, FollowUpLabelManager.TemplatePath, GoalGate.TemplatePath]))
        {
            var path = TemplateFolder + "/" + name;
            CheckTemplate(resources, path, problems);
        }

        CheckRead(resources, TrackLook.ResourcePath, r => TrackLook.Read(r), problems);
        foreach (var scene in FilesIn(resources, SceneLook.Folder, [MainStageScene.LookName]))
        {
            CheckRead(resources, SceneLook.PathOf(scene), r => SceneLook.Read(r, scene), problems);
        }
    }

    // The files the game needs (names in the folder, without ending), whether or not they are there, then every other file of the folder.
    private static SortedSet<string> FilesIn(ResourceStore resources, string folderPath, IEnumerable<string> needed)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var path in needed)
        {
            names.Add(path.StartsWith(folderPath + "/", StringComparison.Ordinal) ? path[(folderPath.Length + 1)..] : path);
        }

        var folder = Path.Combine(resources.ContentRoot, folderPath);
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*" + TemplateFile.Extension, SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/');
                names.Add(relative[..^TemplateFile.Extension.Length]);
            }
        }

        return names;
    }

    // Template files name component types; those are the game's, so the store learns them first.
    private static void CheckTemplate(ResourceStore resources, string path, List<ContentProblem> problems)
    {
        GameComponentTypes.Register(resources.ComponentTypes);
        try
        {
            TemplateFile.Load(resources, path);
        }
        catch (ResourceException e)
        {
            problems.Add(new ContentProblem(ContentJson.FileLabel(resources, path + TemplateFile.Extension), string.Empty, string.Empty, e.Problem));
        }
    }

    private static void CheckRead(ResourceStore resources, string path, Action<ResourceStore> read, List<ContentProblem> problems)
    {
        try
        {
            read(resources);
        }
        catch (ResourceException e)
        {
            problems.Add(new ContentProblem(ContentJson.FileLabel(resources, path), string.Empty, string.Empty, e.Problem));
        }
    }

    private static void Check<T>(ResourceStore resources, string path, List<ContentProblem> problems)
    {
        try
        {
            resources.LoadJson<T>(path);
        }
        catch (ResourceException e)
        {
            problems.Add(new ContentProblem(ContentJson.FileLabel(resources, path), string.Empty, string.Empty, e.Problem));
        }
    }
}
