using Outgrow.Engine.Animation;
using Outgrow.Engine.Cameras;
using Outgrow.Engine.Core;
using Outgrow.Engine.Physics;
using Outgrow.Engine.Scene;
using Outgrow.Game.Labels;

namespace Outgrow.Game.Autoplay;

/// <summary>
/// Runs that no one looks at (the solver's and the survey's). What only shows the play stands still:
/// the labels, the cameras and the characters' limbs (an animation that moves no collider, nor one
/// below what it moves, is only seen); once the run is under way nothing taps the interface, so it is
/// no longer laid out. The play is the same, frame for frame, without them.
/// </summary>
internal static class Unwatched
{
    /// <summary>From the boot on: labels, cameras and animations that only show.</summary>
    public static void StopShowing(GameWorld world)
    {
        world.FindFirst<FollowUpLabelManager>()?.m_target?.SceneObject.SetActive(false);
        world.FindFirst<CameraDirector>()?.SceneObject.SetActive(false);
        world.FindFirst<VirtualCamera>()?.SceneObject.SetActive(false);
        var machines = new List<AnimationStateMachine>();
        world.FindAll(machines);
        foreach (var machine in machines)
        {
            if (!machine.AnimatedParts.Any(part => part.SceneObject.GetComponentInChildren<Collider>(includeInactive: true) is not null))
            {
                machine.Enabled = false;
            }
        }
    }

    /// <summary>Once the run is under way: its screens are neither laid out nor hit by the pointer.</summary>
    public static void StopInterface(GameWorld world)
    {
        foreach (var canvas in world.Ui.Canvases.ToArray())
        {
            canvas.Enabled = false;
        }
    }
}
