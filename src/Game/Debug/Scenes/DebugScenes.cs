/*
 * Pairs each scene's Name constant with its Build method in the given registry; the methods are
 * handed over, not called, so registering creates no scene objects by itself.
 */
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Debug.Scenes;

/// <summary>The scenes for looking, by name; open one with --scene NAME.</summary>
public static class DebugScenes
{
    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(DemoScene.Name, DemoScene.Build);
        scenes.Register(AxesScene.Name, AxesScene.Build);
        scenes.Register(SaveRewriteScene.Name, SaveRewriteScene.Build);
        scenes.Register(ScreensScene.Name, ScreensScene.Build);
        scenes.Register(EffectsScene.Name, EffectsScene.Build);
        scenes.Register(PropsScene.Name, PropsScene.Build);
    }
}
