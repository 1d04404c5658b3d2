using Outgrow.Engine.Core;
using Outgrow.Engine.Resources;
using Outgrow.Game.Analytics;

namespace Outgrow.Game.Flow;

/// <summary>
/// The first scene: the fade cover, closed, and "Prefabs/Boot", whose <see cref="Initialize"/>
/// starts the outside services and loads <see cref="MainStageScene"/>.
/// </summary>
public static class BootScene
{
    public const string SceneName = "Boot";

    public const string TemplatePath = "Prefabs/Boot";

    public static void Register(GameWorld world) => world.Scenes.Register(SceneName, Build);

    /// <summary>
    /// Makes the scene's templates now, so that the first frame only copies them: for a host that
    /// boots the world while its window opens. What fails is said when the scene asks for it again.
    /// </summary>
    public static void LoadTemplates(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        foreach (var path in (string[])[ScreenSet.FadePath, TemplatePath])
        {
            try
            {
                resources.LoadTemplate(path);
            }
            catch (ResourceException)
            {
                // Said by the frame that builds the scene.
            }
        }
    }

    public static void Build(GameWorld world)
    {
        // The cover is up from the first frame: the game's scene fades in from it.
        ScreenSet.SpawnFade(world);
        if (MainStageScene.TryLoadTemplate(world, TemplatePath) is { } template)
        {
            world.Spawn(template);
            return;
        }

        // Without the boot template the services start unreported; the game itself can still run.
        world.LoadScene(MainStageScene.SceneName);
    }
}
