using Outgrow.Engine.Core;
using Outgrow.Game.Screens;

namespace Outgrow.Game.Flow;

/// <summary>The screens the play cycle shows, each made from its template in the game's scene.</summary>
public sealed record ScreenSet(UITitle? Title, UIGame? Game, UIResult? Result)
{
    public const string TitlePath = "Prefabs/UI/Title";
    public const string GamePath = "Prefabs/UI/Game";
    public const string ResultPath = "Prefabs/UI/Result";

    public const string PausePath = "Prefabs/UI/Pause";
    public const string DragHintPath = "Prefabs/UI/DragHint";

    /// <summary>The fade manager and its cover; kept across scene loads, a later copy removes itself.</summary>
    public const string FadePath = "Prefabs/UI/Fade";

    /// <summary>Spawns the fade and its cover unless they are already there (they persist once made).</summary>
    public static void SpawnFade(GameWorld world)
    {
        if (world.FindFirst<Fade.FadeManager>() is null && MainStageScene.TryLoadTemplate(world, FadePath) is { } template)
        {
            world.Spawn(template);
        }
    }

    /// <summary>Spawns the three screens; one whose template does not load is left out, with an error in the log.</summary>
    public static ScreenSet Spawn(GameWorld world) =>
        new(SpawnOne<UITitle>(world, TitlePath), SpawnOne<UIGame>(world, GamePath), SpawnOne<UIResult>(world, ResultPath));

    /// <summary>Spawns the pause menu, which waits inactive for Esc; none when its template does not load.</summary>
    public static UIPause? SpawnPause(GameWorld world)
    {
        var menu = SpawnOne<UIPause>(world, PausePath);
        menu?.SceneObject.SetActive(false);
        return menu;
    }

    /// <summary>Spawns the steering hint, inactive until a run that teaches shows it.</summary>
    public static UIDragHint? SpawnDragHint(GameWorld world)
    {
        var hint = SpawnOne<UIDragHint>(world, DragHintPath);
        hint?.SceneObject.SetActive(false);
        return hint;
    }

    private static T? SpawnOne<T>(GameWorld world, string path)
        where T : class
    {
        if (MainStageScene.TryLoadTemplate(world, path) is not { } template)
        {
            return null;
        }

        var screen = world.Spawn(template).GetComponentInChildren<T>();
        if (screen is null)
        {
            world.Log.Error($"{MainStageScene.SceneName}: the template \"{path}\" has no {typeof(T).Name}");
        }

        return screen;
    }
}
