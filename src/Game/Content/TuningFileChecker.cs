using Outgrow.Engine.Cameras;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Boot;
using Outgrow.Game.Debug;
using Outgrow.Game.Framework;
using Outgrow.Game.Input;
using Outgrow.Game.Labels;
using Outgrow.Game.Players;
using Outgrow.Game.Stages;
using Outgrow.Game.Track;
using Outgrow.Game.Visuals;

namespace Outgrow.Game.Content;

/// <summary>
/// The tuning files read as whole records (the player's movement and look, the label, the run
/// camera, the touch thresholds, the shake noise) and the start-up template: each must be there
/// and read cleanly, unknown keys included.
/// </summary>
public static class TuningFileChecker
{
    public static void CheckAll(ResourceStore resources, List<ContentProblem> problems)
    {
        Check<PlayerParam>(resources, PlayerParam.ResourcePath, problems);
        Check<RunCameraLook>(resources, RunCameraLook.ResourcePath, problems);
        Check<TouchParam>(resources, TouchParam.ResourcePath, problems);
        Check<NoiseProfile>(resources, new RunCameraLook().ShakeProfilePath, problems);
        CheckTemplate(resources, Startup.TemplatePath, problems);
        CheckTemplate(resources, Player.TemplatePath, problems);
        CheckTemplate(resources, FollowUpLabelManager.TemplatePath, problems);
        CheckTemplate(resources, GoalGate.TemplatePath, problems);
        CheckRead(resources, TrackLook.ResourcePath, r => TrackLook.Read(r), problems);
        CheckRead(resources, SceneLook.PathOf(StageRunScene.SceneName), r => SceneLook.Read(r, StageRunScene.SceneName), problems);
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
