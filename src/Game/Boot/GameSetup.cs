using Outgrow.Engine.Core;
using Outgrow.Game.Debug;
using Outgrow.Game.Debug.Scenes;

namespace Outgrow.Game.Boot;

/// <summary>
/// The one entry point the hosts (window, headless, tests, benchmarks) call to make a world into
/// this game: it registers the scenes and runs the start-up hooks.
/// </summary>
public static class GameSetup
{
    /// <summary>The scene a host opens when it is not told otherwise: the stage run until the play cycle exists.</summary>
    public static string FirstScene => StageRunScene.SceneName;

    public static void Configure(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        DebugScenes.Register(world.Scenes);
        LoadHooks.Run(typeof(GameSetup).Assembly);
    }
}
