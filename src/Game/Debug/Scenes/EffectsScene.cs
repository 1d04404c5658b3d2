using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Effects;
using Outgrow.Game.Flow;
using Outgrow.Game.Screens;
using Outgrow.Game.Visuals;
using Outgrow.Game.Whirls;

namespace Outgrow.Game.Debug.Scenes;

/// <summary>
/// A scene for looking at the effects: a stand-in runner on a patch of track gets the level-up
/// bursts and a green whirl again and again, a post beside it a sky-blue whirl, a wall spot the
/// break burst, and every few seconds the win panel shows with its confetti.
/// <see cref="EffectsShowcase"/> drives it with the shipped effect templates.
/// </summary>
public static class EffectsScene
{
    public const string Name = "Effects";

    public static void Build(GameWorld world)
    {
        var cameraObject = world.CreateObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        SceneLook.Load(world.Resources, MainStageScene.LookName, world.Log).ApplyTo(world.Render.Lighting, camera);
        cameraObject.Transform.Position = new Vector3(0f, 4.2f, -8.5f);
        // The direction drops 0.3 for each 1 forward, a downward tilt of about 17 degrees from a
        // camera 4.2 up.
        cameraObject.Transform.Rotation = LookRotation.From(new Vector3(0f, -0.3f, 1f), Vector3.UnitY);

        // The centre sits half the 0.1 thickness below zero, so the top surface is at y = 0, the
        // height the hero stands on.
        Shape(world, "Track", ShapeKind.Box, new Vector3(0f, -0.05f, 4f), new Vector3(9f, 0.1f, 20f), new Color4(0.86f, 0.89f, 0.93f));
        var hero = world.CreateObject("Hero");
        var model = world.CreateObject("Model", hero.Transform);
        Shape(world, "Body", ShapeKind.Capsule, new Vector3(0f, 0.9f, 0f), new Vector3(0.56f, 0.5f, 0.46f), new Color4(0.18f, 0.55f, 1f), model.Transform);
        Shape(world, "Head", ShapeKind.Sphere, new Vector3(0f, 1.6f, 0f), new Vector3(0.5f, 0.5f, 0.5f), new Color4(1f, 0.85f, 0.72f), model.Transform);
        var post = Shape(world, "Post", ShapeKind.Capsule, new Vector3(-3f, 0.9f, 3f), new Vector3(0.6f, 0.6f, 0.6f), new Color4(0.55f, 0.3f, 0.75f));

        var driverObject = world.CreateObject("EffectsShowcase");
        // Kept inactive until its fields are filled and the templates are spawned, so that it does
        // not start on a half-built scene.
        driverObject.SetActive(false);
        var showcase = driverObject.AddComponent<EffectsShowcase>();
        showcase.m_Hero = hero.Transform;
        showcase.m_Post = post;
        showcase.m_WallSpot = new Vector3(3f, 0.9f, 3f);
        // The spawned object is not kept, because the showcase searches the world for its managers
        // at each burst.
        if (Template(world, MainStageScene.EffectsTemplatePath) is { } effects)
        {
            world.Spawn(effects);
        }

        showcase.m_UiResult = Template(world, ScreensScene.ResultPath) is { } result ? world.Spawn(result).GetComponent<UIResult>() : null;
        // Hidden from the start, so the panel first appears when the showcase's timer calls for
        // it.
        showcase.m_UiResult?.Hide();
        driverObject.SetActive(true);
    }

    private static Transform Shape(GameWorld world, string name, ShapeKind kind, Vector3 position, Vector3 scale, Color4 color, Transform? parent = null)
    {
        var o = world.CreateObject(name, parent);
        // Local values place the part relative to its parent, so body and head follow the model;
        // without a parent they are world values.
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.CastsShadow = true;
        r.Color = color;
        return o.Transform;
    }

    private static SceneObject? Template(GameWorld world, string path)
    {
        // Only a resource failure is turned into null, which callers treat as "skip this part";
        // any other exception still stops the build.
        try
        {
            return world.Resources.LoadTemplate(path);
        }
        catch (ResourceException e)
        {
            world.Log.Error($"{Name}: {e.Message}");
            return null;
        }
    }
}
