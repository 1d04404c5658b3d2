/*
 * Fills a world's component type registry with the types template files can name.
 * GameBoot.TryStart reaches it through RegisterContent, passing world.Resources.ComponentTypes,
 * ahead of the contact layer table, the start-up hooks and the first scene. It holds no state of
 * its own: the result lives in the registry it is handed. It runs before the scene name is
 * checked, so a second try on a world whose first boot named an unknown scene calls it again on
 * the same registry.
 */
using Outgrow.Engine.Animation;
using Outgrow.Engine.Audio;
using Outgrow.Engine.Physics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;
using Outgrow.Game.Analytics;
using Outgrow.Game.Analytics.Sdks;
using Outgrow.Game.Animation;
using Outgrow.Game.Audio;
using Outgrow.Game.Buttons;
using Outgrow.Game.Cameras;
using Outgrow.Game.Characters;
using Outgrow.Game.Colors;
using Outgrow.Game.Debug.Menu;
using Outgrow.Game.Effects;
using Outgrow.Game.Events;
using Outgrow.Game.Fade;
using Outgrow.Game.Flow;
using Outgrow.Game.Framework;
using Outgrow.Game.Haptics;
using Outgrow.Game.Input;
using Outgrow.Game.Labels;
using Outgrow.Game.Levels;
using Outgrow.Game.Players;
using Outgrow.Game.Save;
using Outgrow.Game.Screens;
using Outgrow.Game.Settings;
using Outgrow.Game.StageObjects;
using Outgrow.Game.StageObjects.Enemies;
using Outgrow.Game.StageObjects.Gimmicks;
using Outgrow.Game.StageObjects.Items;
using Outgrow.Game.StageObjects.Rivals;
using Outgrow.Game.Stages;
using Outgrow.Game.Staging;
using Outgrow.Game.Visuals;
using Outgrow.Game.Whirls;

namespace Outgrow.Game.Boot;

/// <summary>
/// The one list of the game's component types that template files may name. A type missing here
/// cannot be placed from content; add each new designer-placed component in this method.
/// </summary>
public static class GameComponentTypes
{
    /// <summary>
    /// Types are given as type arguments, not as strings, so deleting a listed class stops the
    /// build here. The reverse is not caught: a new component class without a line still compiles,
    /// and the gap shows only when content names it.
    /// </summary>
    public static void Register(ComponentTypeRegistry registry)
    {
        // The rendering components come as a set from their own helper, which fills the same
        // registry, so they are not repeated below.
        RenderingComponentTypes.Register(registry);
        // LoadHooks.Run follows in the same TryStart and spawns "Prefabs/Startup", so the
        // components that prefab names must be registered by the time this method returns.
        registry.Register<Startup>();
        registry.Register<GameEvents>();
        registry.Register<LevelEventReporter>();

        // The play cycle.
        registry.Register<GameManager>();
        registry.Register<GameParam>();
        registry.Register<WinStaging>();
        registry.Register<LoseStaging>();

        // Levels.
        registry.Register<LevelSizeDataTableForPlayer>();
        registry.Register<LevelSizeDataTableForEnemy>();
        registry.Register<LevelScaler>();

        // Stages and what is placed on them.
        registry.Register<GoalGate>();
        registry.Register<HitArea>();
        registry.Register<HitTarget>();
        registry.Register<Enemy>();
        registry.Register<EnemyAnimation>();
        registry.Register<EnemyTint>();

        // Input.
        registry.Register<TouchController>();

        // Player and labels.
        registry.Register<Player>();
        registry.Register<PlayerLevelLabel>();
        registry.Register<PlayerTrail>();
        registry.Register<PlayerColorSet>();
        registry.Register<PlayerCameraSwing>();
        registry.Register<PlayerRunAnimation>();
        registry.Register<Trajectory>();
        registry.Register<CharacterRunAnimation>();
        registry.Register<FollowUpLabel>();
        // Unwatched.StopShowing looks this component up in the solver's and the survey's runs and
        // switches off the object of its m_target; a world without one is passed over.
        registry.Register<FollowUpLabelManager>();
        registry.Register<FollowUpLabelExpansionStaging>();

        // Effects, whirls and the uniform scaler.
        registry.Register<EffectManager>();
        registry.Register<EffectDataList>();
        registry.Register<EffectData>();
        registry.Register<EffectPlayer>();
        registry.Register<EffectPlayPoint>();
        registry.Register<EffectPlayPointList>();
        registry.Register<ParticleEndJudge>();
        registry.Register<ParticlePlayer>();
        registry.Register<HitEffects>();
        registry.Register<RollObjManager>();
        registry.Register<RollObj>();
        registry.Register<Scaler>();
        registry.Register<LevelUpPulse>();

        // Camera.
        registry.Register<CameraManager>();
        // CameraManager keeps its cameras in CameraData entries. That class and CameraList are
        // plain designer records, not scene components, so neither has a line here.
        registry.Register<CameraSwingX>();
        registry.Register<CameraPullBack>();
        registry.Register<CameraSeeThrough>();
        registry.Register<CameraShake>();

        // Visual parameters.
        registry.Register<VfxParametersChanger>();
        registry.Register<VfxParametersSwitcher>();

        // Saved progress.
        registry.Register<SaveDataManager>();
        registry.Register<SettingsManager>();
        registry.Register<SoundSource>();
        registry.Register<AudioManager>();
        registry.Register<MixerSettings>();
        registry.Register<SoundCues>();
        registry.Register<VibrationCues>();

        // Analytics and the outside services' start-up.
        registry.Register<OutsideSdks>();
        // Being listed places nothing in a scene: a component of these types appears only where
        // content or code puts one.
        registry.Register<AttributionSdk>();
        registry.Register<ExternalIntegrationManager>();
        registry.Register<Initialize>();
        registry.Register<AnalyticsSdkInitialize>();
        registry.Register<SocialSdkInitialize>();

        // Items, obstacles and rival runners.
        registry.Register<Item>();
        registry.Register<ObstacleGimmick>();
        registry.Register<BreakWall>();
        registry.Register<Com>();

        // Contact volumes.
        registry.Register<BoxCollider>();
        // The list is not limited to the game's own classes: the colliders come from the engine's
        // physics, and they are named one by one.
        registry.Register<SphereCollider>();
        registry.Register<CapsuleCollider>();

        // Characters' animation state machines.
        registry.Register<AnimationStateMachine>();

        // Keyframe motions of transforms.
        registry.Register<RepetitiveAffectedObjectTransform>();

        // Screens, the fade covers and the colour changers they use.
        registry.Register<UICanvasGroupAlphaChanger>();
        registry.Register<UITitle>();
        registry.Register<UIGame>();
        registry.Register<UIGameProgress>();
        registry.Register<UIWin>();
        registry.Register<UILose>();
        registry.Register<UIResult>();
        registry.Register<UIResultTitle>();
        registry.Register<UIPause>();
        registry.Register<UIPauseRow>();
        registry.Register<UIDragHint>();
        registry.Register<UIResultDetails>();
        registry.Register<UIAllClear>();
        registry.Register<FadeManager>();
        registry.Register<ScreenFadeUI>();
        registry.Register<UIFade>();
        registry.Register<UIColorChanger>();
        registry.Register<UIMaskableGraphicColorChanger>();
        registry.Register<UISpriteRendererColorChanger>();

        // Buttons with the one-pressed-button rule, and panels kept in the safe area.
        registry.Register<ButtonManager>();
        // The one-pressed rule spans buttons only where a ButtonManager exists. With one, a finger
        // on A and then another on B fire A alone; with none, A and B each count one touch and
        // both fire.
        registry.Register<ButtonController>();
        registry.Register<PaddingSafeArea>();

        // Props that play clips, and flat labels that follow the world on a canvas.
        registry.Register<ClipAnimator>();
        registry.Register<SimpleAnim>();
        // The FollowUpLabel line above does not cover this type: each call registers just its own
        // type argument, so the canvas labels and their manager need their own lines.
        registry.Register<UIFollowUpLabel>();
        registry.Register<UIFollowUpLabelManager>();
        registry.Register<LevelPopLabels>();

        // The debug page and its widgets.
        registry.Register<DebugMenu>();
        // Registered whatever GameBootOptions.Debug says, since this method receives only the
        // registry; the option decides whether the game's scene carries the page, not whether its
        // types are known.
        registry.Register<DebugOption>();
        registry.Register<DebugButton>();
        registry.Register<DebugToggle>();
        registry.Register<DebugIntSlider>();
        registry.Register<DebugFloatSlider>();
    }
}
