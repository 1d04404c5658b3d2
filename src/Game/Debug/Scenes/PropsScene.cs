using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Game.Stages;

namespace Outgrow.Game.Debug.Scenes;

/// <summary>
/// A scene for looking at props that play clips: the goal gate as designers made it, its flag waving
/// over the beam, seen from a little way down the track in the run's light.
/// </summary>
public static class PropsScene
{
    public const string Name = "Props";

    public static void Build(GameWorld world)
    {
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Transform.Position = new Vector3(3f, 5f, -12f);
        camera.Transform.LookAt(new Vector3(0f, 5.5f, 0f));
        Visuals.SceneLook.Load(world.Resources, Flow.MainStageScene.LookName, world.Log).ApplyTo(world.Render.Lighting, camera);

        try
        {
            // Fitted to a track of the usual width, as a stage fits it.
            var gate = world.Spawn(world.Resources.LoadTemplate(GoalGate.TemplatePath), Vector3.Zero, Quaternion.Identity);
            gate.GetComponent<GoalGate>()?.Fit(4.5f);
        }
        catch (ResourceException e)
        {
            world.Log.Error($"{Name}: {e.Message}");
        }
    }
}
