/*
 * Checks which lifecycle hooks run, in what order and how often, when objects are made, switched,
 * moved or destroyed. Recorder components note their hooks in a journal kept per world, and
 * Journal.Take returns the entries and empties it, so each assertion sees only what happened since
 * the last Take. Creation and switching run their hooks inside the call itself, so those tests
 * step no frames. Destruction is carried out at the end of a frame, so tests of it must step the
 * host before they look.
 */
using Outgrow.Engine.Scene;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Scene;

/// <summary>Creation, enable/disable and destroy hooks as objects are made, switched and removed.</summary>
public sealed class LifecycleHookTests
{
    [Fact]
    public void A_component_on_an_active_object_is_created_and_enabled_at_once()
    {
        var world = TestHost.Create().World;
        world.CreateObject("A").AddComponent<Recorder>();

        Assert.Equal(["A:created", "A:enabled"], Journal.Take(world));
    }

    [Fact]
    public void An_inactive_object_creates_its_components_on_first_activation_only()
    {
        var world = TestHost.Create().World;
        var o = world.CreateObject("A");
        o.SetActive(false);
        // Added while the object is off, so no hook runs yet; creation is put off until the first
        // activation.
        o.AddComponent<Recorder>();
        Assert.Empty(Journal.Take(world));

        o.SetActive(true);
        Assert.Equal(["A:created", "A:enabled"], Journal.Take(world));

        // Creation happens once per component, so a second round of switching gives just the
        // disable and enable hooks.
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(["A:disabled", "A:enabled"], Journal.Take(world));
    }

    [Fact]
    public void Activation_of_a_parent_reaches_children_that_are_active_themselves()
    {
        var world = TestHost.Create().World;
        var parent = world.CreateObject("P");
        var child = world.CreateObject("C", parent.Transform);
        var sleeper = world.CreateObject("S", parent.Transform);
        child.AddComponent<Recorder>();
        // Switched off before it gets its component, so that "S:created" is still to come when the
        // sleeper first becomes active in the hierarchy.
        sleeper.SetActive(false);
        sleeper.AddComponent<Recorder>();
        Journal.Take(world);

        parent.SetActive(false);
        Assert.Equal(["C:disabled"], Journal.Take(world));
        // Switching the parent changes the child's state in the hierarchy but leaves its own flag
        // alone, which is how the child knows to come back with the parent.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(["C:enabled"], Journal.Take(world));

        // Turned on while its parent is off: nothing until the parent comes back.
        parent.SetActive(false);
        Journal.Take(world);
        sleeper.SetActive(true);
        Assert.Empty(Journal.Take(world));
        parent.SetActive(true);
        Assert.Equal(["C:enabled", "S:created", "S:enabled"], Journal.Take(world));
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_moving_back_enables()
    {
        var world = TestHost.Create().World;
        var off = world.CreateObject("Off");
        off.SetActive(false);
        var o = world.CreateObject("A");
        o.AddComponent<Recorder>();
        Journal.Take(world);

        // The object's own flag stays on; the new parent alone makes it inactive, and the hook
        // runs within SetParent.
        o.Transform.SetParent(off.Transform);
        Assert.Equal(["A:disabled"], Journal.Take(world));

        o.Transform.SetParent(null);
        Assert.Equal(["A:enabled"], Journal.Take(world));
    }

    [Fact]
    public void A_disabled_component_is_created_without_being_enabled_and_follows_its_flag()
    {
        var world = TestHost.Create().World;
        var o = world.CreateObject("A");
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        // Cleared before the component has been created, so activation runs the created hook and
        // leaves out the enabled one.
        r.Enabled = false;
        o.SetActive(true);
        Assert.Equal(["A:created"], Journal.Take(world));
        Assert.False(r.IsActiveAndEnabled);

        r.Enabled = true;
        r.Enabled = false;
        Assert.Equal(["A:enabled", "A:disabled"], Journal.Take(world));

        // Switched on while its object is off: enabled only when the object comes back.
        o.SetActive(false);
        r.Enabled = true;
        Assert.Empty(Journal.Take(world));
        o.SetActive(true);
        Assert.Equal(["A:enabled"], Journal.Take(world));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_runs_the_hooks_once()
    {
        var host = TestHost.Create();
        var world = host.World;
        var o = world.CreateObject("A");
        var r = o.AddComponent<Recorder>();
        var sawAliveAfterDestroy = false;
        // Asks for the same destruction three times, twice by object and once by component, to
        // show that the hooks still run once. The result is checked within the update, where the
        // object must still be alive and findable.
        r.WhenUpdated = x =>
        {
            world.Destroy(o);
            world.Destroy(o);
            world.Destroy(x);
            sawAliveAfterDestroy = o.IsAlive && x.Exists() && world.FindFirst<Recorder>() == x;
        };
        host.Step();

        Assert.True(sawAliveAfterDestroy);
        // The after-update hook still runs in the frame of the Destroy call; disabled and
        // destroyed follow it.
        Assert.Equal(["A:created", "A:enabled", "A:started", "A:update", "A:after", "A:disabled", "A:destroyed"], Journal.Take(world));
        Assert.False(o.IsAlive);
        Assert.False(o.Exists());
        Assert.False(r.Exists());
        Assert.Null(o.GetComponent<Recorder>());
        Assert.Null(world.FindFirst<Recorder>());
        Assert.DoesNotContain(o, world.Objects);
        Assert.DoesNotContain(r, world.Components);

        // Destroying an object that is already gone does nothing: no exception and no hooks.
        world.Destroy(o);
        host.Step();
        Assert.Empty(Journal.Take(world));
    }

    [Fact]
    public void Destroying_a_tree_runs_the_parent_hooks_first_and_skips_parts_never_created()
    {
        var host = TestHost.Create();
        var world = host.World;
        var root = world.CreateObject("Root");
        var child = world.CreateObject("Child", root.Transform);
        var grandchild = world.CreateObject("Grandchild", child.Transform);
        var asleep = world.CreateObject("Asleep", root.Transform);
        // Off before its component is added, so that component is never created. It gets no
        // disabled or destroyed entry below, yet its object goes with the tree.
        asleep.SetActive(false);
        root.AddComponent<Recorder>();
        child.AddComponent<Recorder>();
        grandchild.AddComponent<Recorder>();
        asleep.AddComponent<Recorder>();
        Journal.Take(world);

        world.Destroy(root);
        host.Step();

        // Each component finishes both of its hooks before the next one down begins, so a parent's
        // destroyed hook runs while its children haven't yet had theirs.
        Assert.Equal(
            ["Root:disabled", "Root:destroyed", "Child:disabled", "Child:destroyed", "Grandchild:disabled", "Grandchild:destroyed"],
            Journal.Take(world).Where(e => e.Contains("destroyed", StringComparison.Ordinal) || e.Contains("disabled", StringComparison.Ordinal)));
        Assert.All(new[] { root, child, grandchild, asleep }, x => Assert.False(x.IsAlive));
        Assert.Empty(world.Objects);
    }

    [Fact]
    public void Objects_destroyed_by_destroy_hooks_go_in_the_same_frame()
    {
        var host = TestHost.Create();
        var world = host.World;
        var second = world.CreateObject("Second");
        second.AddComponent<Recorder>();
        var first = world.CreateObject("First");
        // This request arrives while the end-of-frame destruction is already under way. One step
        // must still carry it out, so the work can't be limited to what was waiting when it began.
        first.AddComponent<Recorder>().WhenDestroyed = _ => world.Destroy(second);
        Journal.Take(world);

        world.Destroy(first);
        host.Step();

        Assert.False(second.IsAlive);
        Assert.Contains("Second:destroyed", Journal.Take(world));
    }

    [Fact]
    public void Destroying_one_component_leaves_its_object_and_the_other_components()
    {
        var host = TestHost.Create();
        var world = host.World;
        var o = world.CreateObject("A");
        var gone = o.AddComponent<Recorder>();
        // The tag takes the place of the object's name in the journal, which is needed here
        // because both components sit on the same object.
        gone.Tag = "gone";
        var kept = o.AddComponent<Recorder>();
        kept.Tag = "kept";
        host.Step();
        Journal.Take(world);

        world.Destroy(gone);
        host.Step();

        Assert.Equal(["gone:update", "kept:update", "gone:after", "kept:after", "gone:disabled", "gone:destroyed"], Journal.Take(world));
        Assert.True(o.IsAlive);
        Assert.Same(kept, o.GetComponent<Recorder>());
        Assert.Equal([kept], o.Components);
        Assert.False(gone.Exists());
    }

    [Fact]
    public void Components_added_during_a_frame_are_created_at_once_but_start_and_update_from_the_next_frame()
    {
        var host = TestHost.Create();
        var world = host.World;
        var o = world.CreateObject("Spawner");
        var spawner = o.AddComponent<Recorder>();
        spawner.WhenUpdated = x =>
        {
            // Limits the addition to the first frame; otherwise each update would add one more
            // component.
            if (world.Time.FrameCount == 1)
            {
                x.SceneObject.AddComponent<Recorder>().Tag = "New";
            }
        };
        // Runs in frame 1 before the first update, so this component is older than "New", and
        // frame 2 starts them in that order.
        spawner.WhenStarted = x => x.SceneObject.AddComponent<Recorder>().Tag = "FromStart";
        Journal.Take(world);

        host.Step();
        var frame1 = Journal.Take(world);
        Assert.DoesNotContain("FromStart:started", frame1);
        Assert.DoesNotContain("FromStart:update", frame1);
        Assert.DoesNotContain("New:update", frame1);
        Assert.DoesNotContain("New:after", frame1);

        host.Step();
        var frame2 = Journal.Take(world);
        Assert.Equal(["FromStart:started", "New:started"], frame2.Where(e => e.EndsWith(":started", StringComparison.Ordinal)));
        Assert.Contains("New:update", frame2);
    }

    [Fact]
    public void Hooks_may_add_components_to_their_own_object_while_it_is_switched_off_or_destroyed()
    {
        var host = TestHost.Create();
        var world = host.World;
        var o = world.CreateObject("A");
        o.AddComponent<AddsOnDisable>();
        // Adds a component in the middle of the object's own destruction; it must go with the
        // object too.
        o.AddComponent<Recorder>().WhenDestroyed = r => r.SceneObject.AddComponent<Recorder>().Tag = "Late";

        o.SetActive(false);
        // The recorder added above and the "Marker" that AddsOnDisable added while the object was
        // being switched off.
        Assert.Equal(2, o.Components.OfType<Recorder>().Count());
        o.SetActive(true);
        world.Destroy(o);
        host.Step();

        Assert.False(o.IsAlive);
        // Covers "Late" as well, which was added after the destruction had begun.
        Assert.All(o.Components, c => Assert.False(c.Exists()));
    }

    [Fact]
    public void Adding_to_a_destroyed_object_is_refused()
    {
        var host = TestHost.Create();
        var o = host.World.CreateObject("A");
        host.World.Destroy(o);
        // The refusal is tested on an object that is really gone, and until the frame ends it
        // would still be alive.
        host.Step();

        var e = Assert.Throws<InvalidOperationException>(() => o.AddComponent<Recorder>());
        Assert.Contains("'A'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Null_and_destroyed_count_as_empty()
    {
        // Exists can be called on a null reference and answers false, so callers need no null
        // check of their own before it.
        Recorder? none = null;
        SceneObject? nothing = null;
        Assert.False(none.Exists());
        Assert.False(nothing.Exists());
    }

    private sealed class AddsOnDisable : SceneComponent
    {
        protected internal override void OnDisabled()
        {
            // Caps the additions. The first disable finds 2 components and adds the third; the
            // disable that comes with destruction finds 3 and adds none.
            if (SceneObject.Components.Count < 3)
            {
                SceneObject.AddComponent<Recorder>().Tag = "Marker";
            }
        }
    }
}
