/*
 * Checks the two kinds of per-world service: SingletonComponent, which lives on a scene object,
 * and Singleton, a plain object made on first read. Instance answers for the world that is
 * current, so tests enter a world before reading it, while InstanceIn takes the world directly.
 * Small probe components record what they saw in their hooks, and the tests read those records
 * after stepping frames. A rejected duplicate shows as a "dest" line in the world's log.
 */
using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Scene;
using Outgrow.Game.Framework;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Framework;

public sealed class ServiceProbe : SingletonComponent<ServiceProbe>
{
    public int Updates { get; private set; }

    public bool KeptAtCreation { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        // Read after the base hook, which has settled by then which copy stays. It is true only if
        // Instance returns this very copy.
        KeptAtCreation = ReferenceEquals(Instance, this);
    }

    protected override void OnUpdate() => Updates++;
}

/// <summary>Notes which world was current when its hooks ran.</summary>
public sealed class CurrentProbe : SceneComponent
{
    public GameWorld? CurrentAtCreation { get; private set; }

    public GameWorld? CurrentAtUpdate { get; private set; }

    protected override void OnCreated() => CurrentAtCreation = GameWorld.Current;

    protected override void OnUpdate() => CurrentAtUpdate = GameWorld.Current;
}

/// <summary>Keyed by the general component type rather than by itself.</summary>
public sealed class BaseKeyedProbe : SingletonComponent<SceneComponent>
{
}

public class SingletonComponentTests
{
    private readonly FrameStepper _stepper = new(GameContent.Root);

    private GameWorld World => _stepper.World;

    [Fact]
    public void Later_copies_in_a_scene_are_destroyed_and_the_first_stays()
    {
        using var scope = World.Enter();
        World.Scenes.Register("Main", w =>
        {
            // Creation order decides: First is made before Second, so it is the one that stays.
            w.CreateObject("First").AddComponent<ServiceProbe>();
            var second = w.CreateObject("Second");
            second.AddComponent<ServiceProbe>();
            w.CreateObject("Child", second.Transform);
        });
        World.LoadScene("Main");
        _stepper.Step();

        var first = ServiceProbe.Instance;
        Assert.NotNull(first);
        Assert.Equal("First", first.Name);
        Assert.True(first.KeptAtCreation);
        Assert.Equal(1, World.Log.Count(LogLevel.Info, "dest Second"));
        // Child never held a service itself; it goes because its parent object is destroyed, not
        // just the extra component.
        Assert.DoesNotContain(World.Objects, o => o.Name is "Second" or "Child");
        Assert.Single(World.Objects, o => o.Name == "First");
    }

    [Fact]
    public void Persistent_service_survives_a_reload_that_brings_another_copy()
    {
        using var scope = World.Enter();
        var template = new SceneObject("Persistent");
        template.AddComponent<ServiceProbe>().m_IsDontDestory = true;
        World.Scenes.Register("Main", w =>
        {
            var root = w.CreateObject("Services");
            // Spawned under a scene object on purpose, so the service has to leave that parent to
            // outlive the scene.
            w.Spawn(template, parent: root.Transform);
        });
        World.LoadScene("Main");
        _stepper.Step();
        var kept = ServiceProbe.Instance!;

        // Moved out of the scene's tree, so the scene root going does not take it along.
        Assert.Null(kept.Transform.Parent);
        Assert.True(kept.SceneObject.IsPersistent);

        // Drops earlier messages, so the single "dest" line counted below belongs to the reload.
        World.Log.ClearRecent();
        World.LoadScene("Main");
        _stepper.Step();

        Assert.Same(kept, ServiceProbe.Instance);
        Assert.True(kept.Exists());
        Assert.Equal(1, World.Log.Count(LogLevel.Info, "dest Persistent"));
        Assert.Single(World.Objects, o => o.Name == "Persistent");
        // Two frames were stepped, so at least two updates show the kept copy went on running
        // through the reload.
        Assert.True(kept.Updates >= 2);
    }

    [Fact]
    public void Scene_bound_service_is_found_again_in_the_reloaded_scene()
    {
        using var scope = World.Enter();
        // Without m_IsDontDestory the service belongs to its scene and goes with it.
        World.Scenes.Register("Main", w => w.CreateObject("Service").AddComponent<ServiceProbe>());
        World.LoadScene("Main");
        _stepper.Step();
        var old = ServiceProbe.Instance!;

        World.LoadScene("Main");
        _stepper.Step();
        var fresh = ServiceProbe.Instance;

        Assert.False(old.Exists());
        Assert.NotNull(fresh);
        Assert.NotSame(old, fresh);
        Assert.True(fresh.Exists());
        // The new copy must not be taken for a duplicate of the old one. Had the old service still
        // counted when the new one was created, the reloaded scene would be left without any.
        Assert.Equal(0, World.Log.Count(LogLevel.Info, "dest "));
    }

    [Fact]
    public void Every_read_without_a_service_warns_again()
    {
        using var scope = World.Enter();
        // An inactive object is not found either.
        var hidden = World.CreateObject("Hidden");
        hidden.SetActive(false);
        hidden.AddComponent<ServiceProbe>();

        Assert.Null(ServiceProbe.Instance);
        Assert.Null(ServiceProbe.Instance);
        // A failed lookup is neither remembered nor silenced: three reads give three warnings, so
        // code that polls Instance each frame fills the log.
        Assert.Null(ServiceProbe.Instance);
        _stepper.Step();

        Assert.Equal(3, World.Log.Count(LogLevel.Warning, "Instance Access Failed"));
    }

    [Fact]
    public void Each_world_has_its_own_service_and_instance_follows_the_running_world()
    {
        // Created with no scope entered; the world makes itself current while the creation hook
        // runs, which is why KeptAtCreation can be true here.
        var mine = World.CreateObject("Mine").AddComponent<ServiceProbe>();
        var next = new FrameStepper(GameContent.Root);
        var theirs = next.World.CreateObject("Theirs").AddComponent<ServiceProbe>();

        // Neither copy counts as the other world's duplicate.
        Assert.True(mine.KeptAtCreation);
        Assert.True(theirs.KeptAtCreation);
        Assert.Equal(0, World.Log.Count(LogLevel.Info, "dest "));
        Assert.Equal(0, next.World.Log.Count(LogLevel.Info, "dest "));

        using (World.Enter())
        {
            Assert.Same(mine, ServiceProbe.Instance);
            using (next.World.Enter())
            {
                Assert.Same(theirs, ServiceProbe.Instance);
            }

            // Leaving the inner scope brings back the outer world rather than clearing the current
            // one.
            Assert.Same(mine, ServiceProbe.Instance);
        }

        // Outside every world there is no service to find, and nothing to warn in.
        Assert.Null(GameWorld.Current);
        Assert.Null(ServiceProbe.Instance);
        // Works with no world current, because the world is passed in.
        Assert.Same(theirs, ServiceProbe.InstanceIn(next.World));
    }

    [Fact]
    public void A_world_is_current_only_inside_its_frame_its_hooks_or_a_scope()
    {
        Assert.Null(GameWorld.Current);
        var probe = World.CreateObject("Probe").AddComponent<CurrentProbe>();
        Assert.Same(World, probe.CurrentAtCreation);
        // Current again falls back to null as soon as the hook returns, so code between frames
        // needs a scope of its own.
        Assert.Null(GameWorld.Current);

        _stepper.Step();
        Assert.Same(World, probe.CurrentAtUpdate);
        Assert.Null(GameWorld.Current);
    }

    [Fact]
    public void A_service_keyed_by_a_base_type_registers_and_rejects_copies_the_same_way()
    {
        using var scope = World.Enter();
        var first = World.CreateObject("First").AddComponent<BaseKeyedProbe>();
        World.CreateObject("Second").AddComponent<BaseKeyedProbe>();
        _stepper.Step();

        // The lookup goes through the type argument, not the component's own class. Another
        // service keyed by SceneComponent would compete for the same place.
        Assert.Same(first, SingletonComponent<SceneComponent>.Instance);
        Assert.Equal(1, World.Log.Count(LogLevel.Info, "dest Second"));
        Assert.DoesNotContain(World.Objects, o => o.Name == "Second");
    }
}

public class SingletonTests
{
    private sealed class Counter : Singleton<Counter>
    {
        private Counter()
        {
            // Static, so it counts over all worlds in the process.
            Made++;
        }

        // Only this test makes counters.
        public static int Made { get; private set; }

        public int Value { get; set; }
    }

    [Fact]
    public void Instance_is_made_once_per_world_with_the_private_constructor_and_kept()
    {
        var world = new FrameStepper(GameContent.Root).World;
        var other = new FrameStepper(GameContent.Root).World;
        using (world.Enter())
        {
            Counter.Instance.Value = 4;
            Assert.Same(Counter.Instance, Counter.Instance);
            Assert.Equal(4, Counter.Instance.Value);
        }

        using (other.Enter())
        {
            // The second world makes its own counter, so the 4 set in the first one does not show
            // here.
            Assert.Equal(0, Counter.Instance.Value);
        }

        // The value outlives the scope: leaving a world does not drop its instance.
        Assert.Equal(4, Counter.InstanceIn(world).Value);
        // One for each world, however often Instance was read. Another test using Counter would
        // upset this total.
        Assert.Equal(2, Counter.Made);
        // With no world current this throws, whereas SingletonComponent returns null in the same
        // situation.
        var e = Assert.Throws<InvalidOperationException>(() => Counter.Instance);
        Assert.Contains("Counter.Instance was read with no world running", e.Message, StringComparison.Ordinal);
    }
}
