/*
 * Assembles the object graph for a run and hands control to the StageRunDriver, which does the
 * rest from its per-frame update. Build creates the tables, touch input, cameras, labels and
 * player, and stores in the driver what it will need later. Objects with settings to fill are kept
 * inactive until those are set, and the driver is woken last. The stage itself is not spawned
 * here: the driver does that after both tables report complete. A resource that fails to load
 * through the two helpers is logged and becomes null, so the build carries on without it.
 */
using System.Numerics;
using Outgrow.Engine.Cameras;
using Outgrow.Engine.Core;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Boot;
using Outgrow.Game.Cameras;
using Outgrow.Game.Input;
using Outgrow.Game.Labels;
using Outgrow.Game.Levels;
using Outgrow.Game.Players;
using Outgrow.Game.Stages;
using Outgrow.Game.Visuals;

namespace Outgrow.Game.Debug;

/// <summary>
/// Temporary, until the play cycle lands: the scene "Run" that plays one stage from its start to
/// its goal with the real player, tables, labels, touch input and rear camera, and nothing of the
/// play cycle (no title, result or save). The boot registers it with <see cref="Register"/> and
/// opens it as the first scene.
/// </summary>
public static class StageRunScene
{
    /// <summary>
    /// Also the name under which Build asks for the scene look; ScreensScene asks for the same look
    /// by the literal "Run", so a rename has to cover both.
    /// </summary>
    public const string SceneName = "Run";

    /// <summary>Makes the scene known to the world; the boot registers the templates it uses.</summary>
    public static void Register(GameWorld world, RunOptions options) =>
        world.Scenes.Register(SceneName, w => Build(w, options));

    /// <summary>Builds the run's objects into the world; the driver starts the run once the tables are loaded.</summary>
    public static StageRunDriver Build(GameWorld world, RunOptions options)
    {
        var driverObject = Inactive(world, "StageRunDriver");
        var driver = driverObject.AddComponent<StageRunDriver>();
        driver.Options = options;
        // The driver polls both tables each update and fails the run on the 121st update that
        // still finds one incomplete (TableWaitFrames is 120).
        driver.m_PlayerTable = world.CreateObject("LevelSizeDataTableForPlayer").AddComponent<LevelSizeDataTableForPlayer>();
        driver.m_EnemyTable = world.CreateObject("LevelSizeDataTableForEnemy").AddComponent<LevelSizeDataTableForEnemy>();

        var touch = Inactive(world, "TouchController");
        touch.AddComponent<TouchController>().m_TouchParam = TouchParam.Load(world.Resources);
        touch.SetActive(true);

        // A failed load falls back to the look's default values, so the cameras below can be built
        // either way.
        var look = TryLoad<RunCameraLook>(world, RunCameraLook.ResourcePath) ?? new RunCameraLook();
        var cameraObject = world.CreateObject("MainCamera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = look.FieldOfView;
        SceneLook.Load(world.Resources, SceneName, world.Log).ApplyTo(world.Render.Lighting, camera);
        var director = cameraObject.AddComponent<CameraDirector>();
        // Has to precede the camera manager, whose data list takes this reference. The camera has
        // no target yet; the driver points it at the player when the run starts.
        driver.m_RearCamera = BuildRearCamera(world, look);

        var managerObject = Inactive(world, "CameraManager");
        var cameras = managerObject.AddComponent<CameraManager>();
        cameras.m_DefaultMode = CameraMode.Back;
        cameras.m_Camera = director;
        cameras.m_CameraDataList = [new CameraData(CameraMode.Back, driver.m_RearCamera)];
        managerObject.SetActive(true);

        var labelsParent = world.CreateObject("Labels");
        var labelManagerObject = Inactive(world, "FollowUpLabelManager");
        var labels = labelManagerObject.AddComponent<FollowUpLabelManager>();
        labels.m_FollowUpLabelTemplate = TryLoadTemplate(world, FollowUpLabelManager.TemplatePath)?.GetComponent<FollowUpLabel>();
        labels.m_target = labelsParent.Transform;
        labels.m_LookAtTarget = cameraObject.Transform;
        labels.UsagePermission = true;
        labelManagerObject.SetActive(true);

        // Without a template the driver's player stays null, and the run ends as Failed in
        // StartRun instead of throwing here.
        if (TryLoadTemplate(world, Player.TemplatePath) is { } playerTemplate)
        {
            driver.m_Player = world.Spawn(playerTemplate, Vector3.Zero, Quaternion.Identity).GetComponent<Player>();
        }

        driver.m_StageTemplates = StageLoader.LoadTemplateList(world.Resources, world.Log);

        if (options.Autoplay)
        {
            world.CreateObject("AutoplayBot").AddComponent<AutoplayBot>();
        }

        driverObject.SetActive(true);
        return driver;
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
        // The player is spawned unrotated at the origin, so the target-local offset is also the
        // world position to start from.
        o.Transform.Position = look.FollowOffset;

        var swing = o.AddComponent<CameraSwingX>();
        swing.m_RotReference = o.Transform;
        swing.m_LeftPosX = look.SwingLeftPosX;
        swing.m_RightPosX = look.SwingRightPosX;

        var shake = o.AddComponent<CameraShake>();
        // Null if the profile fails to load; the shake component is added all the same.
        shake.m_NoiseProfile = TryLoad<NoiseProfile>(world, look.ShakeProfilePath);
        shake.m_Time = look.ShakeTime;
        shake.m_PivotOffset = look.ShakePivotOffset;
        shake.m_AmplitudeGain = look.ShakeAmplitudeGain;
        shake.m_FrequencyGain = look.ShakeFrequencyGain;
        o.SetActive(true);
        return vcam;
    }

    /// <summary>
    /// Deactivates the object while it has no components, so those added afterwards stay dormant
    /// until the caller calls SetActive(true).
    /// </summary>
    private static SceneObject Inactive(GameWorld world, string name)
    {
        var o = world.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    private static T? TryLoad<T>(GameWorld world, string path)
        where T : class
    {
        try
        {
            return world.Resources.LoadJson<T>(path);
        }
        catch (ResourceException e)
        {
            // Only ResourceException is turned into null; other exceptions leave Build.
            world.Log.Error($"Run: {e.Message}");
            return null;
        }
    }

    private static SceneObject? TryLoadTemplate(GameWorld world, string path)
    {
        try
        {
            return world.Resources.LoadTemplate(path);
        }
        catch (ResourceException e)
        {
            world.Log.Error($"Run: {e.Message}");
            return null;
        }
    }
}
