using Outgrow.Engine.Core;

namespace Outgrow.Game.Debug.Scenes;

/// <summary>
/// A scene for checking saved progress: it writes the progress file it loaded back every frame,
/// unchanged, so a process killed at any moment can be checked for a whole file.
/// </summary>
public static class SaveRewriteScene
{
    public const string Name = "SaveRewrite";

    public static void Build(GameWorld world) => world.CreateObject("SaveRewriter").AddComponent<SaveRewriter>();
}
