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
        KeptAtCreation = ReferenceEquals(Instance, this);
    }

    protected override void OnUpdate() => Updates++;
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
        World.Scenes.Register("Main", w =>
        {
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
        Assert.DoesNotContain(World.Objects, o => o.Name is "Second" or "Child");
        Assert.Single(World.Objects, o => o.Name == "First");
    }

    [Fact]
    public void Persistent_service_survives_a_reload_that_brings_another_copy()
    {
        var template = new SceneObject("Persistent");
        template.AddComponent<ServiceProbe>().m_IsDontDestory = true;
        World.Scenes.Register("Main", w =>
        {
            var root = w.CreateObject("Services");
            w.Spawn(template, parent: root.Transform);
        });
        World.LoadScene("Main");
        _stepper.Step();
        var kept = ServiceProbe.Instance!;

        // Moved out of the scene's tree, so the scene root going does not take it along.
        Assert.Null(kept.Transform.Parent);
        Assert.True(kept.SceneObject.IsPersistent);

        World.Log.ClearRecent();
        World.LoadScene("Main");
        _stepper.Step();

        Assert.Same(kept, ServiceProbe.Instance);
        Assert.True(kept.Exists());
        Assert.Equal(1, World.Log.Count(LogLevel.Info, "dest Persistent"));
        Assert.Single(World.Objects, o => o.Name == "Persistent");
        Assert.True(kept.Updates >= 2);
    }

    [Fact]
    public void Scene_bound_service_is_found_again_in_the_reloaded_scene()
    {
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
        Assert.Equal(0, World.Log.Count(LogLevel.Info, "dest "));
    }

    [Fact]
    public void Every_read_without_a_service_warns_again()
    {
        // An inactive object is not found either.
        var hidden = World.CreateObject("Hidden");
        hidden.SetActive(false);
        hidden.AddComponent<ServiceProbe>();

        Assert.Null(ServiceProbe.Instance);
        Assert.Null(ServiceProbe.Instance);
        Assert.Null(ServiceProbe.Instance);
        _stepper.Step();

        Assert.Equal(3, World.Log.Count(LogLevel.Warning, "Instance Access Failed"));
    }

    [Fact]
    public void A_service_left_in_an_earlier_world_is_not_this_world_s()
    {
        World.CreateObject("Old").AddComponent<ServiceProbe>();
        Assert.NotNull(ServiceProbe.Instance);

        var next = new FrameStepper(GameContent.Root);
        Assert.Null(ServiceProbe.Instance);
        var fresh = next.World.CreateObject("New").AddComponent<ServiceProbe>();

        Assert.Same(fresh, ServiceProbe.Instance);
        Assert.Equal(0, next.World.Log.Count(LogLevel.Info, "dest "));
    }

    [Fact]
    public void A_service_keyed_by_a_base_type_registers_and_rejects_copies_the_same_way()
    {
        var first = World.CreateObject("First").AddComponent<BaseKeyedProbe>();
        World.CreateObject("Second").AddComponent<BaseKeyedProbe>();
        _stepper.Step();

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
            Made++;
        }

        public static int Made { get; private set; }

        public int Value { get; set; }
    }

    [Fact]
    public void Instance_is_made_once_with_the_private_constructor_and_kept()
    {
        Counter.Instance.Value = 4;

        Assert.Same(Counter.Instance, Counter.Instance);
        Assert.Equal(4, Counter.Instance.Value);
        Assert.Equal(1, Counter.Made);
    }
}
