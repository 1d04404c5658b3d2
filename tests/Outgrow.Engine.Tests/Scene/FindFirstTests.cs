/*
 * Checks which components a world's searches return and in what order. Searches pass over objects
 * that are inactive, by their own flag or a parent's, and go by creation order. Objects kept
 * across loads are still found after a scene change.
 */
using Outgrow.Engine.Scene;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Scene;

public sealed class FindFirstTests
{
    [Fact]
    public void Finds_the_first_live_component_on_an_active_object_in_creation_order()
    {
        var host = TestHost.Create();
        var world = host.World;
        var sleeping = world.CreateObject("Sleeping");
        sleeping.SetActive(false);
        sleeping.AddComponent<Recorder>();
        var underSleeping = world.CreateObject("UnderSleeping", sleeping.Transform);
        underSleeping.AddComponent<Recorder>();
        var first = world.CreateObject("First").AddComponent<Recorder>();
        var second = world.CreateObject("Second").AddComponent<Recorder>();

        Assert.Same(first, world.FindFirst<Recorder>());
        // The type argument sets the return type here, while the Type passed in picks what is
        // searched for.
        Assert.Same(first, world.FindFirst<SceneComponent>(typeof(Recorder)));

        world.Destroy(first.SceneObject);
        // Destruction waits for the end of the frame, so without this step the first one would
        // still be found.
        host.Step();
        Assert.Same(second, world.FindFirst<Recorder>());

        second.SceneObject.SetActive(false);
        Assert.Null(world.FindFirst<Recorder>());

        var found = new List<Recorder>();
        // This also brings back the child, whose own flag was never off.
        sleeping.SetActive(true);
        world.FindAll(found);
        Assert.Equal([sleeping.GetComponent<Recorder>()!, underSleeping.GetComponent<Recorder>()!], found);
    }

    [Fact]
    public void Finds_components_on_objects_kept_across_loads()
    {
        var host = TestHost.Create();
        var world = host.World;
        world.Scenes.Register("Empty", _ => { });
        var keeper = world.CreateObject("Keeper");
        var service = keeper.AddComponent<Recorder>();
        world.KeepAcrossLoads(keeper);

        world.LoadScene("Empty");
        host.Step();

        Assert.Same(service, world.FindFirst<Recorder>());
    }
}
