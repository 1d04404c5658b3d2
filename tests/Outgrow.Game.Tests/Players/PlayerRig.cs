/*
 * Builds a small world in which a player can be run without the game's own stages. The constructor
 * writes a size table to a temporary content folder, starts a frame stepper on that folder, adds
 * labels, events or a camera when asked, and then spawns the stage and the player, in that order.
 * Tests act through Script, StartRun and the stepper, and read the results from the exposed
 * objects. The player and label templates come from the shipped content, while the stage and the
 * player parameters are built here.
 */
using System.Globalization;
using System.Numerics;
using Outgrow.Engine.Cameras;
using Outgrow.Engine.Core;
using Outgrow.Engine.Input;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Boot;
using Outgrow.Game.Cameras;
using Outgrow.Game.Events;
using Outgrow.Game.Framework;
using Outgrow.Game.Labels;
using Outgrow.Game.Levels;
using Outgrow.Game.Players;
using Outgrow.Game.Stages;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Players;

/// <summary>
/// A player on a straight stage built in code (width 10, no end offset, three lanes), with a player
/// size table of its own: level n has size n for the levels listed, and level 0 has size 0.5 so
/// that a level passed on unclamped can be seen.
/// </summary>
internal sealed class PlayerRig : IDisposable
{
    public const float Speed = 10f;
    public const float SlideSpeed = 3f;
    public const float SlideMag = 2f;
    public const float SlideLimitRate = 0.2f;
    public const float KnockBackTime = 0.5f;
    public const float KnockBackDistance = 5f;
    public const float RecoveryTime = 1f;

    /// <summary>
    /// With copyShipped false the folder holds only what the rig writes, which is why shipped
    /// templates are read from GameContent.Root instead.
    /// </summary>
    private readonly TempContent _content = new(copyShipped: false);

    public PlayerRig(float length = 40f, bool withLabels = false, PlayerParam? param = null, bool withCamera = false, bool withEvents = false)
    {
        // Levels 4 and 5 have no row, so the table has a gap between 3 and 6. The file must be
        // written before the stepper is created on this folder.
        _content.Write("DataTable/LevelSizeDataTableForPlayer.json", Rows((0, 0.5f), (1, 1f), (2, 2f), (3, 3f), (6, 6f)));
        Stepper = new FrameStepper(_content.Root);

        // The rig plays the game code a frame would call; it runs in its world while it does.
        using var scope = World.Enter();
        // Script is made by its property initializer, before the constructor body runs, and World
        // comes from Stepper, so Stepper has to be set first.
        World.Input.Source = Script;
        Table = World.CreateObject("PlayerTable").AddComponent<LevelSizeDataTableForPlayer>();
        // Loading completes while frames are stepped, so the rig waits up to 10 steps. The player
        // is given its level only after the sizes are there.
        Assert.True(Stepper.StepUntil(() => Table.IsLoadComplete, 10), "the size table did not load");

        if (withLabels)
        {
            LabelParent = World.CreateObject("Labels").Transform;
            var o = World.CreateObject("FollowUpLabelManager");
            // The object stays inactive until its template, targets and permission are set, so the
            // manager is not activated half filled.
            o.SetActive(false);
            Labels = o.AddComponent<FollowUpLabelManager>();
            Labels.m_FollowUpLabelTemplate = ShippedTemplate(FollowUpLabelManager.TemplatePath).GetComponent<FollowUpLabel>();
            Labels.m_target = LabelParent;
            Labels.m_LookAtTarget = World.CreateObject("Viewpoint").Transform;
            Labels.UsagePermission = true;
            o.SetActive(true);
        }

        if (withEvents)
        {
            Events = World.CreateObject("GameEvents").AddComponent<GameEvents>();
        }

        if (withCamera)
        {
            var brain = World.CreateObject("Camera");
            brain.AddComponent<Outgrow.Engine.Rendering.Camera>();
            var director = brain.AddComponent<CameraDirector>();
            var vcam = World.CreateObject("RearCamera");
            vcam.AddComponent<VirtualCamera>();
            Swing = vcam.AddComponent<CameraSwingX>();
            Shake = vcam.AddComponent<CameraShake>();
            var o = World.CreateObject("CameraManager");
            // As with the labels, the manager is activated only once it has its director and its
            // one camera entry.
            o.SetActive(false);
            var manager = o.AddComponent<CameraManager>();
            manager.m_Camera = director;
            manager.m_CameraDataList = [new CameraData(CameraMode.Back, vcam.GetComponent<VirtualCamera>())];
            o.SetActive(true);
        }

        // The stage is initialised before it is handed to Player.Init below.
        Stage = World.Spawn(StageTemplateBuilder.Build(StraightStage(length), "TestStage").GetComponent<Stage>()!, Vector3.Zero, Quaternion.Identity);
        Stage.Init();
        Template = ShippedTemplate(Player.TemplatePath);
        // The parameters go on the template before the spawn, so that the player is spawned with
        // them. ShippedTemplate gives a fresh copy, so this change doesn't reach other rigs.
        Template.GetComponent<Player>()!.m_Param = param ?? Param();
        Player = World.Spawn(Template.GetComponent<Player>()!, Vector3.Zero, Quaternion.Identity);
        Player.Init(Stage);
        Player.SetLevel(1);
    }

    public FrameStepper Stepper { get; }

    public GameWorld World => Stepper.World;

    public ScriptedInput Script { get; } = new();

    public LevelSizeDataTableForPlayer Table { get; }

    public FollowUpLabelManager? Labels { get; }

    public Transform? LabelParent { get; }

    public Stage Stage { get; }

    public GameEvents? Events { get; }

    public CameraSwingX? Swing { get; }

    public CameraShake? Shake { get; }

    public SceneObject Template { get; }

    public Player Player { get; }

    public PlayerTrail Trail => Player.SceneObject.GetComponent<PlayerTrail>()!;

    public PlayerLevelLabel Label => Player.SceneObject.GetComponent<PlayerLevelLabel>()!;

    /// <summary>Seconds of one frame.</summary>
    public static float Dt => 1f / 60f;

    /// <summary>A template file of the shipped content, read with the game's component types (a fresh copy each call).</summary>
    public static SceneObject ShippedTemplate(string path)
    {
        var resources = new ResourceStore(GameContent.Root);
        GameComponentTypes.Register(resources.ComponentTypes);
        return resources.LoadTemplate(path);
    }

    public static PlayerParam Param(FloatLerp.CurveData? curve = null) =>
        new(Speed, SlideSpeed, SlideMag, SlideLimitRate, KnockBackTime, KnockBackDistance, curve ?? new FloatLerp.CurveData { Value = KeyframeCurve.Constant(1f) }, RecoveryTime);

    /// <summary>
    /// The handles are offsets of a third of the length. For length 40 the control points lie at z
    /// 0, 13.33, 26.67 and 40; such even spacing makes a cubic Bezier advance in proportion to its
    /// parameter.
    /// </summary>
    public static StageFile StraightStage(float length) => new()
    {
        Name = "Straight",
        Width = 10f,
        EndOffset = 0f,
        LaneCount = 3,
        Path =
        [
            new StagePointData { Position = Vector3.Zero, HandleIn = new Vector3(0f, 0f, -length / 3f), HandleOut = new Vector3(0f, 0f, length / 3f), Segments = 32 },
            new StagePointData { Position = new Vector3(0f, 0f, length), HandleIn = new Vector3(0f, 0f, -length / 3f), Segments = 32 },
        ],
    };

    /// <summary>
    /// The invariant culture keeps the decimal point: 0.5 must not become "0,5", which would break
    /// the JSON. Rows((1, 1f)) gives { "Elements": [{ "Level": 1, "Value": 1 }] }.
    /// </summary>
    public static string Rows(params (int Level, float Value)[] rows) =>
        "{ \"Elements\": [" + string.Join(", ", rows.Select(r => string.Create(CultureInfo.InvariantCulture, $"{{ \"Level\": {r.Level}, \"Value\": {r.Value} }}"))) + "] }";

    /// <summary>Starts the run and steps the frame that turns MoveInit into Move.</summary>
    public void StartRun()
    {
        // The constructor's scope closed when it returned, so the world is entered again before
        // game code is called.
        using var scope = World.Enter();
        Player.SetMoveActive(true);
        Stepper.Step();
        Assert.Equal(Player.ActionState.Move, Player.CurrentState);
    }

    public void Dispose() => _content.Dispose();
}
