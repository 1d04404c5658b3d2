using Outgrow.Engine.Cameras;
using Outgrow.Engine.Core;
using Outgrow.Game.Labels;

namespace Outgrow.Game.Autoplay;

/// <summary>
/// Runs that no one looks at (the solver's and the survey's): the labels and the cameras, which
/// only show the play, stand still. The play is the same, frame for frame, without them.
/// </summary>
internal static class Unwatched
{
    public static void StopShowing(GameWorld world)
    {
        world.FindFirst<FollowUpLabelManager>()?.m_target?.SceneObject.SetActive(false);
        world.FindFirst<CameraDirector>()?.SceneObject.SetActive(false);
        world.FindFirst<VirtualCamera>()?.SceneObject.SetActive(false);
    }
}
