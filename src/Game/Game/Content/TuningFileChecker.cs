using Debugs;
using Outgrow.Engine.Resources;
using UI.Label;

namespace Outgrow.Game.Content;

/// <summary>
/// The tuning files read as whole records (the player's movement and look, the label, the run
/// camera): each must be there and read cleanly, unknown keys included.
/// </summary>
public static class TuningFileChecker
{
    public static void CheckAll(ResourceStore resources, List<ContentProblem> problems)
    {
        Check<PlayerParam>(resources, PlayerParam.ResourcePath, problems);
        Check<PlayerLook>(resources, PlayerLook.ResourcePath, problems);
        Check<FollowUpLabelLook>(resources, FollowUpLabelLook.ResourcePath, problems);
        Check<RunCameraLook>(resources, RunCameraLook.ResourcePath, problems);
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
