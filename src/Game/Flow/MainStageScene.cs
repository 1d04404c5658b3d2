using System.Numerics;
using Outgrow.Engine.Cameras;
using Outgrow.Engine.Core;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Analytics;
using Outgrow.Game.Boot;
using Outgrow.Game.Buttons;
using Outgrow.Game.Cameras;
using Outgrow.Game.Autoplay;
using Outgrow.Game.Input;
using Outgrow.Game.Labels;
using Outgrow.Game.Players;
using Outgrow.Game.Results;
using Outgrow.Game.Screens;
using Outgrow.Game.Stages;
using Outgrow.Game.Visuals;

namespace Outgrow.Game.Flow;

/// <summary>
/// The game's scene, "MainStage": the play cycle ("Prefabs/GameFlow": the manager, the stage
/// choice, the stagings, the tables, the touch input), the player, the screens, the run camera and
/// the labels. Every run ends by reloading it.
/// </summary>
public static class MainStageScene
{
    public const string SceneName = Initialize.GameScene;

    /// <summary>The play cycle's template.</summary>
    public const string FlowTemplatePath = "Prefabs/GameFlow";

    /// <summary>The effect service with its templates, and the whirls.</summary>
    public const string EffectsTemplatePath = "Prefabs/Effects/Effects";

    /// <summary>The look of the run (light, sky, fog) is the file "Scenes/Run".</summary>
    public const string LookName = "Run";

    /// <summary>
    /// Stores the builder only; nothing is created until the world loads the scene under this name.
    /// </summary>
    public static void Register(GameWorld world) => world.Scenes.Register(SceneName, Build);

    /// <summary>
    /// Starts making the scene's templates on a worker thread, so that the frame that builds the
    /// scene only copies them; true once they are made (see <see cref="ResourceStore.LoadAhead"/>).
    /// </summary>
    public static bool LoadAhead(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        string[] paths =
        [
            FollowUpLabelManager.TemplatePath, Player.TemplatePath, ScreenSet.FadePath, ScreenSet.TitlePath, ScreenSet.GamePath,
            ScreenSet.ResultPath, PopLabelsPath, ScreenSet.PausePath, ScreenSet.DragHintPath, FlowTemplatePath,
            .. GameBoot.OptionsOf(world)?.Debug == true ? [DebugPagePath] : Array.Empty<string>(),
            EffectsTemplatePath,
        ];
        return world.Resources.LoadAhead(SceneName, resources =>
        {
            foreach (var path in paths)
            {
                try
                {
                    resources.LoadTemplate(path);
                }
                catch (ResourceException)
                {
                    // Said when the scene is built and asks for it again.
                }
            }
        });
    }

    public static void Build(GameWorld world)
    {
        var look = TryLoad<RunCameraLook>(world, RunCameraLook.ResourcePath) ?? new RunCameraLook();
        var cameraObject = world.CreateObject("MainCamera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = look.FieldOfView;
        SceneLook.Load(world.Resources, LookName, world.Log).ApplyTo(world.Render.Lighting, camera);
        var director = cameraObject.AddComponent<CameraDirector>();
        cameraObject.AddComponent<CameraSeeThrough>().m_Camera = cameraObject.Transform;
        var rearCamera = BuildRearCamera(world, look);

        var managerObject = Inactive(world, "CameraManager");
        var cameras = managerObject.AddComponent<CameraManager>();
        cameras.m_DefaultMode = CameraMode.Back;
        cameras.m_Camera = director;
        cameras.m_CameraDataList = [new CameraData(CameraMode.Back, rearCamera)];
        managerObject.SetActive(true);

        var labelsParent = world.CreateObject("Labels");
        var labelManagerObject = Inactive(world, "FollowUpLabelManager");
        var labels = labelManagerObject.AddComponent<FollowUpLabelManager>();
        labels.m_FollowUpLabelTemplate = TryLoadTemplate(world, FollowUpLabelManager.TemplatePath)?.GetComponent<FollowUpLabel>();
        labels.m_target = labelsParent.Transform;
        labels.m_LookAtTarget = cameraObject.Transform;
        labels.UsagePermission = true;
        labelManagerObject.SetActive(true);

        Player? player = null;
        if (TryLoadTemplate(world, Player.TemplatePath) is { } playerTemplate)
        {
            player = world.Spawn(playerTemplate, Vector3.Zero, Quaternion.Identity).GetComponent<Player>();
            if (player is not null)
            {
                player.m_KeySteer = TryLoad<KeySteerParam>(world, KeySteerParam.ResourcePath) ?? new KeySteerParam();
            }
        }

        // Before the screens: their buttons look for the one manager as they are made.
        world.CreateObject("ButtonManager").AddComponent<ButtonManager>();
        ScreenSet.SpawnFade(world);
        var screens = ScreenSet.Spawn(world);
        SpawnPopLabels(world, camera);
        var pause = ScreenSet.SpawnPause(world);
        var hint = ScreenSet.SpawnDragHint(world);

        // Filled while inactive: the manager starts its play once everything it names is there.
        var flowTemplate = TryLoadTemplate(world, FlowTemplatePath);
        if (flowTemplate is null)
        {
            ErrorScreen.Show(world, $"The play cycle's template \"{FlowTemplatePath}\" did not load; check it (run with --check-content)");
            world.ReportRun(RunState.Failed);
            return;
        }

        var flow = world.Spawn(flowTemplate);
        var game = flow.GetComponent<GameManager>()!;
        game.m_Player = player;
        game.m_StageTemplateList = StageLoader.LoadTemplateList(world.Resources, world.Log);
        game.m_UiTitle = screens.Title;
        game.m_UiGame = screens.Game;
        game.m_UiResult = screens.Result;
        flow.AddComponent<ScreenKeys>().m_Pause = pause;
        flow.AddComponent<StageTeaching>().m_Hint = hint;
        flow.AddComponent<RunTally>();
        ApplyStageJump(world);

        if (GameBoot.OptionsOf(world)?.Autoplay == true)
        {
            world.CreateObject("AutoplayBot").AddComponent<AutoplayBot>();
        }

        if (GameBoot.OptionsOf(world)?.Debug == true && TryLoadTemplate(world, DebugPagePath) is { } debugPage)
        {
            world.Spawn(debugPage);
        }

        // The effect and whirl services, last: their many pooled parts then lie behind everything a
        // lookup searches for. Without their template the run plays on without effects.
        if (TryLoadTemplate(world, EffectsTemplatePath) is { } effects)
        {
            world.Spawn(effects);
        }
    }

    /// <summary>The debug page's template; the scene carries it when the boot asks for it.</summary>
    public const string DebugPagePath = "Prefabs/Debug/DebugMenu";

    /// <summary>The canvas of the "+N" pops and their manager.</summary>
    public const string PopLabelsPath = "Prefabs/UI/PopLabels";

    private static void SpawnPopLabels(GameWorld world, Camera camera)
    {
        if (TryLoadTemplate(world, PopLabelsPath) is not { } template)
        {
            return;
        }

        var manager = world.Spawn(template).GetComponentInChildren<UIFollowUpLabelManager>();
        if (manager is not null)
        {
            manager.m_Camera = camera;
        }
    }

    // The stage asked for on the command line is a debug stage jump, once per process: later
    // reloads play on from the save.
    private static void ApplyStageJump(GameWorld world)
    {
        if (GameBoot.OptionsOf(world)?.StageId is not { } id || world.Services.TryGet<StageJumpDone>(out _))
        {
            return;
        }

        // Marked before GameParam is looked up, so the jump counts as used even if that lookup
        // finds nothing. The mark sits in the world's services, which outlast the scene.
        world.Services.Set(new StageJumpDone());
        var param = GameParam.InstanceIn(world);
        if (param is null)
        {
            return;
        }

        param.ForceStage(id);
        param.IsDebugStage = true;
    }

    private static VirtualCamera BuildRearCamera(GameWorld world, RunCameraLook look)
    {
        // Filled while inactive: the extensions read their designer data when they come alive.
        var o = Inactive(world, "RearCamera");
        var vcam = o.AddComponent<VirtualCamera>();
        vcam.Priority = CameraManager.NEGATIVE_PRIORITY;
        vcam.FieldOfView = look.FieldOfView;
        vcam.Body = new FollowStage { Offset = look.FollowOffset, Space = FollowSpace.TargetLocal, Damping = look.FollowDamping };
        vcam.Aim = new AimStage { TargetOffset = look.LookAtOffset, Damping = look.AimDamping };
        o.Transform.Position = look.FollowOffset;

        var swing = o.AddComponent<CameraSwingX>();
        swing.m_RotReference = o.Transform;
        swing.m_LeftPosX = look.SwingLeftPosX;
        swing.m_RightPosX = look.SwingRightPosX;

        var pullBack = o.AddComponent<CameraPullBack>();
        pullBack.m_PerSize = look.PullBackPerSize;
        pullBack.m_MaxFactor = look.MaxPullBack;

        var shake = o.AddComponent<CameraShake>();
        shake.m_NoiseProfile = TryLoad<NoiseProfile>(world, look.ShakeProfilePath);
        shake.m_Time = look.ShakeTime;
        shake.m_PivotOffset = look.ShakePivotOffset;
        shake.m_AmplitudeGain = look.ShakeAmplitudeGain;
        shake.m_FrequencyGain = look.ShakeFrequencyGain;
        o.SetActive(true);
        return vcam;
    }

    /// <summary>
    /// Switches the object off before any component is added, so components do not wake with unset
    /// fields. The caller must call SetActive(true) after filling them.
    /// </summary>
    private static SceneObject Inactive(GameWorld world, string name)
    {
        var o = world.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Turns only a ResourceException into a logged null; other exceptions pass through to the
    /// caller.
    /// </summary>
    private static T? TryLoad<T>(GameWorld world, string path)
        where T : class
    {
        try
        {
            return world.Resources.LoadJson<T>(path);
        }
        catch (ResourceException e)
        {
            world.Log.Error($"{SceneName}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Internal because ScreenSet loads its templates through it too, so those failures carry the
    /// same scene name in the log.
    /// </summary>
    internal static SceneObject? TryLoadTemplate(GameWorld world, string path)
    {
        try
        {
            return world.Resources.LoadTemplate(path);
        }
        catch (ResourceException e)
        {
            world.Log.Error($"{SceneName}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Holds no data: its presence in the world's services is the whole message.
    /// </summary>
    private sealed record StageJumpDone;
}
