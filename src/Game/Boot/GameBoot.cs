using System.Globalization;
using Outgrow.Engine.Core;
using Outgrow.Game.Debug.Scenes;
using Outgrow.Game.Flow;

namespace Outgrow.Game.Boot;

/// <summary>
/// The one way a world becomes the game. The window host, the headless host, the benchmarks and
/// the test harness all call <see cref="Start"/>: it registers the content (component types,
/// generated templates, scenes), runs the start-up hooks (which spawn "Prefabs/Startup") and asks
/// for the first scene, which is built in the world's next frame.
/// </summary>
public static class GameBoot
{
    /// <summary>The scene opened when the host names none: the boot scene, which loads "MainStage".</summary>
    public static string FirstScene => BootScene.SceneName;

    /// <summary>Boots the world; throws when the options name a scene that does not exist.</summary>
    public static void Start(GameWorld world, GameBootOptions options)
    {
        if (!TryStart(world, options, out var error))
        {
            throw new ArgumentException(error, nameof(options));
        }
    }

    /// <summary>
    /// Boots the world; false, with a message listing the known scenes, when the options name a
    /// scene that does not exist (nothing has run then). A world is booted once.
    /// </summary>
    public static bool TryStart(GameWorld world, GameBootOptions options, out string? error)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (world.Services.TryGet<BootRecord>(out _))
        {
            throw new InvalidOperationException("This world has already been booted; make a new world for a new game.");
        }

        using var scope = world.Enter();
        RegisterContent(world, options);
        var scene = options.Scene ?? FirstScene;
        if (!world.Scenes.Contains(scene))
        {
            error = string.Create(CultureInfo.InvariantCulture, $"unknown scene '{scene}'; known scenes: {string.Join(", ", world.Scenes.Names.Order(StringComparer.Ordinal))}");
            return false;
        }

        world.Services.Set(new BootRecord(options));
        LoadHooks.Run(typeof(GameBoot).Assembly);
        if (world.LoadsAhead && scene == FirstScene)
        {
            BootScene.LoadTemplates(world.Resources);
        }

        world.LoadScene(scene);
        error = null;
        return true;
    }

    /// <summary>The options a world was booted with; null for a world that was not booted.</summary>
    public static GameBootOptions? OptionsOf(GameWorld world) =>
        world.Services.TryGet<BootRecord>(out var record) ? record!.Options : null;

    private static void RegisterContent(GameWorld world, GameBootOptions options)
    {
        // Template files name component types: the store learns the game's before any file is read.
        GameComponentTypes.Register(world.Resources.ComponentTypes);
        ContactLayerSetup.Apply(world);

        DebugScenes.Register(world.Scenes);
        BootScene.Register(world);
        MainStageScene.Register(world);
    }

    private sealed record BootRecord(GameBootOptions Options);
}
