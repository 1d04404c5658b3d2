/*
 * Runs scene loads in a hand-stepped world: LoadScene only queues a load, and the next Step
 * destroys what was not kept, runs the delegate registered under that name and starts the new
 * objects. Each test creates its own TestHost, changes the world, steps it and then looks at the
 * objects, the log or the entries that Recorder components leave in the Journal.
 */
using System.Collections;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Scene;

public sealed class SceneLoadTests
{
    [Fact]
    public void A_reload_destroys_what_is_not_kept_with_hooks_then_builds_the_scene_at_the_start_of_the_next_frame()
    {
        var host = TestHost.Create();
        var world = host.World;
        var builds = 0;
        world.Scenes.Register("Level", w =>
        {
            builds++;
            w.CreateObject("Enemy").AddComponent<Recorder>().Tag = $"Enemy{builds}";
        });
        var keeper = world.CreateObject("Keeper");
        keeper.AddComponent<Recorder>();
        // Only Keeper is passed to KeepAcrossLoads, so this child can survive only through its
        // parent.
        var keptChild = world.CreateObject("KeptChild", keeper.Transform);
        keptChild.AddComponent<Recorder>();
        world.KeepAcrossLoads(keeper);
        var loose = world.CreateObject("Loose");
        loose.AddComponent<Recorder>();

        world.LoadScene("Level");
        Assert.Equal(0, builds);
        host.Step();
        var oldEnemy = world.Objects.Single(o => o.Name == "Enemy");
        // Taking the journal also empties it, so the entries of the first load do not mix with
        // those of the reload.
        Journal.Take(world);

        world.LoadScene("Level");
        Assert.True(oldEnemy.IsAlive);
        host.Step();
        var frame = Journal.Take(world);

        // The tag of the new enemy is set after its creation hooks, so they show its object name.
        Assert.Equal(["Enemy1:disabled", "Enemy1:destroyed", "Enemy:created", "Enemy:enabled", "Enemy2:started"], frame.Take(5));
        Assert.False(oldEnemy.IsAlive);
        Assert.False(loose.IsAlive);
        Assert.True(keeper.IsAlive);
        Assert.True(keptChild.IsAlive);
        Assert.Same(keeper.Transform, keptChild.Transform.Parent);
        // "Kept" matches KeptChild but not Keeper, hence the separate check for the parent on the
        // next line.
        Assert.DoesNotContain(frame, e => e.Contains("Kept", StringComparison.Ordinal) && (e.EndsWith("disabled", StringComparison.Ordinal) || e.EndsWith("destroyed", StringComparison.Ordinal)));
        Assert.DoesNotContain(frame, e => e.Contains("Keeper:disabled", StringComparison.Ordinal) || e.Contains("Keeper:destroyed", StringComparison.Ordinal));
        Assert.Equal("Level", world.ActiveScene);
        Assert.Equal(["Keeper", "KeptChild", "Enemy"], world.Objects.Select(o => o.Name));
    }

    [Fact]
    public void Kept_objects_go_to_the_root_keep_their_place_and_their_routines_go_on()
    {
        var host = TestHost.Create();
        var world = host.World;
        world.Scenes.Register("Empty", _ => { });
        var parent = world.CreateObject("Parent");
        parent.Transform.Position = new(5f, 0f, 0f);
        var music = world.CreateObject("Music", parent.Transform);
        music.Transform.LocalPosition = new(1f, 0f, 0f);
        var r = music.AddComponent<Recorder>();
        var ticks = 0;
        // The routine reaches its first yield at the start and ticks once per step, so three
        // steps, the loading one included, give 3.
        r.StartRoutine(Tick(() => ticks++));

        world.KeepAcrossLoads(music);
        Assert.Null(music.Transform.Parent);
        Assert.Equal(6f, music.Transform.Position.X, 5);

        world.LoadScene("Empty");
        host.Step(3);
        Assert.True(music.IsAlive);
        Assert.False(parent.IsAlive);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_an_error_naming_it()
    {
        var host = TestHost.Create();
        var world = host.World;
        world.Scenes.Register("Title", _ => { });
        var o = world.CreateObject("Stays");

        // Not a registered name. The load is dropped before anything is destroyed, so "Stays"
        // lives on and one error is logged.
        world.LoadScene("Titel");
        host.Step();

        Assert.Equal(1, world.Log.Count(LogLevel.Error, "Titel"));
        Assert.True(o.IsAlive);
    }

    private static IEnumerator Tick(Action tick)
    {
        while (true)
        {
            yield return null;
            tick();
        }
    }
}
