using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Framework;

/// <summary>
/// Prepares the game once, when the boot runs the start-up hooks: frame pacing, then the start-up
/// template, which carries the services that persist for the whole run. The component itself marks
/// that template's root.
/// </summary>
public sealed class Startup : SingletonComponent<Startup>
{
    public const int FPS = 60;

    /// <summary>Resource path of the template holding the process-wide services.</summary>
    public const string TemplatePath = "Prefabs/Startup";

    [RunOnLoad]
    public static void Initialize()
    {
        var world = GameWorld.Current;
        if (world is null)
        {
            return;
        }

        world.Time.VSyncCount = 0;
        world.Time.TargetFrameRate = FPS;

        // The boot has registered the game's component types, which the template file names.
        try
        {
            world.Spawn(world.Resources.LoadTemplate(TemplatePath));
        }
        catch (ResourceException e)
        {
            // Without the services the game still runs; every lookup of them reports its own absence.
            world.Log.Error($"Start-up template not loaded: {e.Message}");
        }
    }
}
