using CameraExt;
using CamManager;
using Common.RuntimeInitializeOnLoad;
using Common.TouchManagment;
using Outgrow.Engine.Scene;
using Outgrow.Game;
using Outgrow.Game.Staging;
using UI.Label;
using Vfx;

namespace Common;

/// <summary>
/// The one list of the game's component types that template files may name. A type missing here
/// cannot be placed from content; add each new designer-placed component in this method.
/// </summary>
public static class GameComponentTypes
{
    public static void Register(ComponentTypeRegistry registry)
    {
        registry.Register<Startup>();

        // Levels.
        registry.Register<LevelSizeDataTableForPlayer>();
        registry.Register<LevelSizeDataTableForEnemy>();
        registry.Register<LevelScaler>();

        // Input.
        registry.Register<TouchController>();

        // Player and labels.
        registry.Register<Player>();
        registry.Register<Trajectory>();
        registry.Register<CharacterRunAnimation>();
        registry.Register<FollowUpLabel>();
        registry.Register<FollowUpLabelManager>();
        registry.Register<FollowUpLabelExpansionStaging>();

        // Camera.
        registry.Register<CameraManager>();
        registry.Register<CameraSwingX>();
        registry.Register<CameraShake>();

        // Visual parameters.
        registry.Register<VfxParametersChanger>();
        registry.Register<VfxParametersSwitcher>();
    }
}
