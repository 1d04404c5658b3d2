/*
 * Checks where a log message ends up, depending on whether its speaker belongs to a world. One
 * component and one content store are made outside any world and another component inside one; all
 * three speak while standard error is redirected into a string.
 */
using Outgrow.Engine.Logging;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Logs;

/// <summary>
/// A message is never said into the void: with no world to take it, it goes to standard error; in a
/// world, to the world's log only.
/// </summary>
public sealed class NoWorldLogTests
{
    [Fact]
    public void Without_a_world_a_component_and_a_content_store_say_it_on_standard_error_and_in_one_the_world_hears_it()
    {
        // Made with new and not through a world, so it has none.
        var loose = new SceneObject("Loose").AddComponent<Talker>();
        var store = new ResourceStore(Path.GetTempPath());
        var host = TestHost.Create();
        var placed = host.World.CreateObject("Placed").AddComponent<Talker>();

        var errors = Capture(() =>
        {
            loose.Say("said by a component with no world");
            store.Log.Error("said by a store no world uses");
            placed.Say("said by a component in a world");
        });

        Assert.Contains("[warning] said by a component with no world", errors, StringComparison.Ordinal);
        Assert.Contains("[error] said by a store no world uses", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("said by a component in a world", errors, StringComparison.Ordinal);
        Assert.Equal(1, host.World.Log.Count(LogLevel.Warning, "said by a component in a world"));
        // The world's own content store writes to the world's log, unlike the loose store above.
        Assert.Same(host.World.Log, host.World.Resources.Log);
    }

    /// <summary>
    /// Console.Error belongs to the whole process, so it is put back even when the action throws.
    /// The speakers are made before the swap, so this works only because they write to whatever
    /// Console.Error is when they speak.
    /// </summary>
    private static string Capture(Action act)
    {
        using var errors = new StringWriter();
        var original = Console.Error;
        Console.SetError(errors);
        try
        {
            act();
        }
        finally
        {
            Console.SetError(original);
        }

        return errors.ToString();
    }

    private sealed class Talker : SceneComponent
    {
        public void Say(string message) => Log.Warning(message);
    }
}
