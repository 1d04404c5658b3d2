/*
 * Checks which instances ObjectPool hands out, how its lists change and who destroys the objects.
 * The constructor builds one template with a child object, and each test makes a pool over it
 * inside the stepper's world. List holds what the pool owns, ActiveList what is handed out and
 * InactiveList what was released. Destroying a world object is followed by a Step before the
 * result is checked.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Scene;
using Outgrow.Game.Framework;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Framework;

public sealed class PooledProbe : SceneComponent
{
    /// <summary>
    /// Set on the template only, so finding its value on an instance shows that designer data was
    /// copied.
    /// </summary>
    [Designer]
    public string m_Kind = string.Empty;

    public int Destroyed { get; private set; }

    /// <summary>
    /// Counts calls instead of setting a flag, so a double destroy shows up as 2.
    /// </summary>
    protected override void OnDestroyed() => Destroyed++;
}

public class ObjectPoolTests
{
    private readonly FrameStepper _stepper = new(GameContent.Root);
    private readonly PooledProbe _template;

    public ObjectPoolTests()
    {
        // Built directly rather than through the world, so neither the template nor its Glow child
        // appears in World.Objects.
        var root = new SceneObject("Effect");
        root.Transform.LocalPosition = new Vector3(0, 3, 0);
        _template = root.AddComponent<PooledProbe>();
        _template.m_Kind = "spark";
        var glow = new SceneObject("Glow");
        glow.Transform.SetParent(root.Transform, keepWorld: false);
    }

    private GameWorld World => _stepper.World;

    [Fact]
    public void Reuse_takes_the_oldest_free_instance_before_making_a_new_one()
    {
        using var scope = World.Enter();
        var pool = NewPool();
        var a = pool.GetInstance()!;
        var b = pool.GetInstance()!;
        var c = pool.GetInstance()!;
        // Released as b then a, but a is handed out first: the order is that of creation in List,
        // not the time spent free.
        pool.Release(b);
        pool.Release(a);
        Assert.Equal([b, a], pool.InactiveList);
        Assert.Equal([c], pool.ActiveList);

        Assert.Same(a, pool.GetInstance());
        Assert.Equal([b], pool.InactiveList);
        Assert.Same(b, pool.GetInstance());
        var d = pool.GetInstance()!;

        Assert.DoesNotContain(d, new[] { a, b, c });
        Assert.Equal([a, b, c, d], pool.List);
        // A reused instance joins the end of ActiveList, after c, while its place in List never
        // changes.
        Assert.Equal([c, a, b, d], pool.ActiveList);
        Assert.Empty(pool.InactiveList);
    }

    [Fact]
    public void Instances_are_copies_of_the_template_with_its_designer_data_placement_and_children()
    {
        using var scope = World.Enter();
        var pool = NewPool();

        var x = pool.GetInstance()!;

        Assert.NotSame(_template, x);
        Assert.False(x.SceneObject.IsTemplate);
        Assert.Equal("spark", x.m_Kind);
        // The instance is a root object, so the template's local position (0, 3, 0) is also its
        // world position.
        Assert.Null(x.Transform.Parent);
        Assert.Equal(new Vector3(0, 3, 0), x.Transform.Position);
        Assert.NotNull(x.Transform.Find("Glow"));
        Assert.Same(_template, pool.Template);
    }

    [Fact]
    public void At_the_bound_nothing_is_handed_out_or_made()
    {
        using var scope = World.Enter();
        var pool = new ObjectPool<PooledProbe>(_template, 2, 0);
        pool.GetInstance();
        pool.GetInstance();
        // Counted after the pool is full, so an object made and then dropped by the refused
        // request would show up.
        var objects = World.Objects.Count;

        Assert.Null(pool.GetInstance());
        Assert.Equal(2, pool.List.Count);
        Assert.Equal(objects, World.Objects.Count);
    }

    [Fact]
    public void A_prepared_instance_is_in_no_hand_out_list_and_is_handed_out_first()
    {
        using var scope = World.Enter();
        var pool = new ObjectPool<PooledProbe>(_template, 1, 0);

        var prepared = pool.Preparation();
        // Preparation is not held to the bound of 1: two instances are made and both can be handed
        // out. The third request gets null because it would have to make a new one.
        var extra = pool.Preparation();
        Assert.Empty(pool.ActiveList);
        Assert.Empty(pool.InactiveList);
        Assert.Equal([prepared, extra], pool.List);

        Assert.Same(prepared, pool.GetInstance());
        Assert.Same(extra, pool.GetInstance());
        Assert.Null(pool.GetInstance());
    }

    [Fact]
    public void Releasing_what_the_pool_does_not_own_changes_nothing()
    {
        using var scope = World.Enter();
        var pool = NewPool();
        var mine = pool.GetInstance()!;
        // Comes from a second pool over the same template, so ownership has to be judged by
        // instance and not by type or template.
        var stranger = NewPool().GetInstance()!;

        pool.Release(stranger);
        pool.Remove(stranger);

        Assert.Equal([mine], pool.List);
        Assert.Equal([mine], pool.ActiveList);
        Assert.Empty(pool.InactiveList);
    }

    [Fact]
    public void A_second_release_does_not_list_the_instance_twice()
    {
        using var scope = World.Enter();
        var pool = NewPool();
        var a = pool.GetInstance()!;
        pool.Release(a);
        // Listed twice, the same instance could be handed out to two users at once.
        pool.Release(a);
        Assert.Equal([a], pool.InactiveList);

        Assert.Same(a, pool.GetInstance());

        Assert.Empty(pool.InactiveList);
        Assert.Equal([a], pool.ActiveList);
    }

    [Fact]
    public void A_removed_instance_is_forgotten_but_not_destroyed()
    {
        using var scope = World.Enter();
        var pool = NewPool();
        var x = pool.GetInstance()!;
        var y = pool.GetInstance()!;
        pool.Release(x);

        pool.Remove(x);
        var z = pool.GetInstance()!;
        // Gives a destroy requested by Remove a frame to take effect, so Exists below is a real
        // check. After Remove the object is the caller's to destroy.
        _stepper.Step();

        Assert.NotSame(x, z);
        Assert.Equal([y, z], pool.List);
        Assert.DoesNotContain(x, pool.ActiveList);
        Assert.DoesNotContain(x, pool.InactiveList);
        Assert.True(x.Exists());
    }

    [Fact]
    public void A_free_instance_destroyed_behind_the_pool_s_back_is_not_handed_out()
    {
        using var scope = World.Enter();
        var pool = NewPool();
        var dead = pool.GetInstance()!;
        var alive = pool.GetInstance()!;
        pool.Release(dead);
        pool.Release(alive);
        World.Destroy(dead.SceneObject);
        _stepper.Step();

        Assert.Same(alive, pool.GetInstance());
        var fresh = pool.GetInstance()!;

        Assert.True(fresh.Exists());
        // The dead instance is skipped, not cleaned up: it keeps its entries in List and
        // InactiveList, so neither count tells how many are alive.
        Assert.Equal([dead, alive, fresh], pool.List);
        Assert.Equal([dead], pool.InactiveList);
    }

    [Fact]
    public void Clearing_destroys_the_living_instances_once_and_leaves_the_pool_usable()
    {
        using var scope = World.Enter();
        var pool = NewPool();
        var gone = pool.GetInstance()!;
        var held = pool.GetInstance()!;
        var free = pool.GetInstance()!;
        pool.Release(free);
        // Covers three states at once: gone is already destroyed but still listed, held is in use
        // and free is released.
        World.Destroy(gone.SceneObject);
        _stepper.Step();

        pool.ClearInstances();
        Assert.Empty(pool.List);
        Assert.Empty(pool.ActiveList);
        Assert.Empty(pool.InactiveList);
        _stepper.Step();

        Assert.All(new[] { gone, held, free }, p =>
        {
            Assert.False(p.Exists());
            // One call each means clearing did not destroy gone a second time.
            Assert.Equal(1, p.Destroyed);
        });
        // The children went with their instances.
        Assert.DoesNotContain(World.Objects, o => o.Name == "Glow");

        var fresh = pool.GetInstance()!;
        Assert.True(fresh.Exists());
        Assert.Equal([fresh], pool.List);

        // Dispose destroys an instance that is still handed out, so nobody should keep using one
        // after it.
        pool.Dispose();
        _stepper.Step();
        Assert.False(fresh.Exists());
        Assert.Empty(pool.List);
    }

    /// <summary>
    /// int.MaxValue makes the pool unbounded in practice, so these tests never meet the null
    /// result.
    /// </summary>
    private ObjectPool<PooledProbe> NewPool() => new(_template, int.MaxValue, 0);
}
