using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Labels;
using Outgrow.Game.Levels;
using Outgrow.Game.Players;
using Outgrow.Game.Screens;
using Outgrow.Game.Stages;
using Outgrow.Game.Visuals;

namespace Outgrow.Game.Debug.Scenes;

/// <summary>
/// A scene for looking at the screens over the first stage, each in turn as a play shows them:
/// fade in, the title, the in-game screen with its bar filling, the win result, the lose result,
/// then a fade out and a reload that starts it over. <see cref="ScreensShowcase"/> drives it.
/// </summary>
public static class ScreensScene
{
    public const string Name = "Screens";

    public const string TitlePath = "Prefabs/UI/Title";
    public const string GamePath = "Prefabs/UI/Game";
    public const string ResultPath = "Prefabs/UI/Result";
    public const string FadePath = "Prefabs/UI/Fade";

    public static void Build(GameWorld world)
    {
        var driverObject = world.CreateObject("ScreensShowcase");
        driverObject.SetActive(false);
        var showcase = driverObject.AddComponent<ScreensShowcase>();

        var cameraObject = world.CreateObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        SceneLook.Load(world.Resources, "Run", world.Log).ApplyTo(world.Render.Lighting, camera);
        showcase.m_Camera = camera;

        showcase.m_PlayerTable = world.CreateObject("LevelSizeDataTableForPlayer").AddComponent<LevelSizeDataTableForPlayer>();
        showcase.m_EnemyTable = world.CreateObject("LevelSizeDataTableForEnemy").AddComponent<LevelSizeDataTableForEnemy>();

        var labelsObject = world.CreateObject("FollowUpLabelManager");
        labelsObject.SetActive(false);
        var labels = labelsObject.AddComponent<FollowUpLabelManager>();
        labels.m_FollowUpLabelTemplate = Template(world, FollowUpLabelManager.TemplatePath)?.GetComponent<FollowUpLabel>();
        labels.m_target = world.CreateObject("Labels").Transform;
        labels.m_LookAtTarget = cameraObject.Transform;
        labels.UsagePermission = true;
        labelsObject.SetActive(true);

        if (Template(world, Player.TemplatePath) is { } player)
        {
            showcase.m_Player = world.Spawn(player, Vector3.Zero, Quaternion.Identity).GetComponent<Player>();
        }

        var stages = StageLoader.LoadTemplateList(world.Resources, world.Log);
        if (stages.TryGetTemplate(1, out var stageTemplate))
        {
            showcase.m_Stage = world.Spawn(stageTemplate, Vector3.Zero, Quaternion.Identity);
            showcase.m_Stage.Init();
        }

        // The fade's object outlives reloads; the copy made by a reload removes itself.
        Spawn(world, FadePath);
        showcase.m_UiTitle = Spawn(world, TitlePath)?.GetComponent<UITitle>();
        showcase.m_UiGame = Spawn(world, GamePath)?.GetComponent<UIGame>();
        showcase.m_UiResult = Spawn(world, ResultPath)?.GetComponent<UIResult>();
        driverObject.SetActive(true);
    }

    private static SceneObject? Spawn(GameWorld world, string path) =>
        Template(world, path) is { } template ? world.Spawn(template) : null;

    private static SceneObject? Template(GameWorld world, string path)
    {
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
