/*
 * Places a few colliders in a fresh world, advances it with host.Step and checks which contact
 * messages the components on each side then hear. Recorder components write entries such as
 * "A:persists:B" to the world's journal, and Journal.Take hands them over and clears them, so each
 * call covers the steps since the last one. Tests that need flags, points or bounds read the
 * contacts received by a probe instead. The order of calls matters: changes made between steps
 * show up in the next step's messages. Small components at the end count contacts, switch a
 * collider off or create an object from inside a physics hook.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Physics;
using Outgrow.Engine.Scene;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Physics;

/// <summary>Contacts found by the sweep along z, reported each physics step (0.02 s frames: one step a frame).</summary>
public sealed class ContactSystemTests
{
    /// <summary>
    /// Each row is a permutation of the indexes 0 to 4 into the test's layout array, so a box added
    /// to the layout needs its index in each row too.
    /// </summary>
    public static TheoryData<int[]> CreationOrders => new()
    {
        new[] { 0, 1, 2, 3, 4 },
        new[] { 4, 3, 2, 1, 0 },
        new[] { 2, 4, 0, 3, 1 },
        new[] { 3, 0, 4, 1, 2 },
    };

    [Theory]
    [MemberData(nameof(CreationOrders))]
    public void Overlaps_are_found_whatever_order_the_colliders_were_made_in(int[] order)
    {
        // Along z, Long spans 0 to 10, Near 0 to 1 and Far 9 to 10, while Beyond starts at 19.5.
        // Aside shares Long's z range but spans x 4.5 to 5.5 against -0.5 to 0.5, so overlap in z
        // alone must not count.
        var host = TestHost.Create();
        var world = host.World;

        // A long box along the track overlaps a near box and a far one; others are apart in z or x.
        var layout = new (string Name, Vector3 Center, Vector3 Size)[]
        {
            ("Long", new(0f, 0f, 5f), new(1f, 1f, 10f)),
            ("Near", new(0f, 0f, 0.5f), new(1f, 1f, 1f)),
            ("Far", new(0f, 0f, 9.5f), new(1f, 1f, 1f)),
            ("Beyond", new(0f, 0f, 20f), new(1f, 1f, 1f)),
            ("Aside", new(5f, 0f, 5f), new(1f, 1f, 1f)),
        };
        foreach (var i in order)
        {
            var (name, center, size) = layout[i];
            var o = world.CreateObject(name);
            o.Transform.Position = center;
            o.AddComponent<BoxCollider>().Size = size;
            o.AddComponent<Recorder>();
        }

        host.Step();

        // Sorting removes the delivery order, which may vary with creation order. Nothing removes
        // duplicates, so a pair reported twice in the step fails here.
        var contacts = Journal.Take(world).Where(e => e.Contains(":persists:", StringComparison.Ordinal)).Order(StringComparer.Ordinal);
        Assert.Equal(["Far:persists:Long", "Long:persists:Far", "Long:persists:Near", "Near:persists:Long"], contacts);
        // A pair counts once here although both sides hear it: four entries, two contacts.
        Assert.Equal(2, world.Contacts.ContactCount);
    }

    [Fact]
    public void Colliders_of_one_object_never_touch_each_other()
    {
        // All three volumes share the origin. Box and sphere each meet the child's box, giving two
        // equal entries; a box–sphere contact would add "Double:persists:Double". Child has no
        // Recorder, so its side leaves no entry.
        var host = TestHost.Create();
        var o = host.World.CreateObject("Double");
        o.AddComponent<BoxCollider>();
        o.AddComponent<SphereCollider>();
        o.AddComponent<Recorder>();
        var child = host.World.CreateObject("Child", o.Transform);
        child.AddComponent<BoxCollider>();

        host.Step();

        Assert.Equal(["Double:persists:Child", "Double:persists:Child"], Journal.Take(host.World).Where(e => e.Contains("persists", StringComparison.Ordinal)));
    }

    [Fact]
    public void Contacts_persist_each_step_and_end_once()
    {
        // A 0.06 s frame holds three physics steps of 0.02 s, so one host step yields three
        // persists entries. The boxes overlap by 0.1: A ends at z 0.5 and B begins at 0.4.
        var host = TestHost.Create(frameSeconds: 0.06f);
        var world = host.World;
        var a = Box(world, "A", Vector3.Zero);
        var b = Box(world, "B", new Vector3(0f, 0f, 0.9f));

        host.Step();
        Assert.Equal(3, Journal.Take(world).Count(e => e == "A:persists:B"));

        b.Transform.Position = new Vector3(0f, 0f, 3f);
        host.Step();
        var frame = Journal.Take(world);
        // Three physics steps ran after the move, yet each side has one end: the first step ends
        // the contact and the other two have nothing left to report.
        Assert.Equal(["A:ended:B", "B:ended:A"], frame.Where(e => e.Contains("ended", StringComparison.Ordinal)));
        Assert.DoesNotContain("A:persists:B", frame);

        host.Step();
        Assert.DoesNotContain(Journal.Take(world), e => e.Contains("persists", StringComparison.Ordinal) || e.Contains("ended", StringComparison.Ordinal));
        _ = a;
    }

    /// <summary>How B goes, and whether B's own components still hear the end (its object stays active).</summary>
    public static TheoryData<string, bool> Switches => new()
    {
        { "collider off", true },
        { "object off", false },
        { "destroyed", false },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_collider_switched_off_or_destroyed_ends_its_contacts_on_both_sides_once(string how, bool ownSideHears)
    {
        var (host, b) = TouchingPair();
        var world = host.World;

        // Taken before the switch because the same collider is turned on again further down.
        var collider = b.GetComponent<BoxCollider>()!;
        switch (how)
        {
            case "collider off": collider.Enabled = false; break;
            case "object off": b.SetActive(false); break;
            case "destroyed": world.Destroy(b); break;
        }

        host.Step();
        if (how == "destroyed")
        {
            // The destroyed object still counts in the frame it was destroyed.
            Assert.Contains("A:persists:B", Journal.Take(world));
            host.Step();
        }

        // A hears the end in each case. B's Recorder hears it only while its object is still
        // active, which is so when just the collider was turned off.
        string[] ends = ownSideHears ? ["A:ended:B", "B:ended:A"] : ["A:ended:B"];
        Assert.Equal(ends, Journal.Take(world).Where(IsContact));
        Assert.Equal(0, world.Contacts.ContactCount);

        host.Step();
        Assert.DoesNotContain(Journal.Take(world), IsContact);

        if (how != "destroyed")
        {
            // Both switches are set whichever case ran; the one that was not turned off already
            // has this value. A destroyed object cannot come back, hence the guard.
            collider.Enabled = true;
            b.SetActive(true);
            host.Step();
            Assert.Contains("A:persists:B", Journal.Take(world));
        }
    }

    [Fact]
    public void A_collider_switched_off_and_on_between_two_steps_keeps_its_contact()
    {
        var (host, b) = TouchingPair();
        var world = host.World;

        var collider = b.GetComponent<BoxCollider>()!;
        // No step runs between these two writes, so the contact must go on without an end entry,
        // which the IsContact filter below would let through.
        collider.Enabled = false;
        collider.Enabled = true;
        host.Step();

        Assert.Equal(["A:persists:B", "B:persists:A"], Journal.Take(world).Where(IsContact));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_contact_is_a_trigger_contact_when_either_side_is_one_and_only_solid_contacts_carry_points(bool aTrigger, bool bTrigger)
    {
        var host = TestHost.Create();
        var a = PhysicsScene.Place(host.World, "A", new("box", Vector3.Zero));
        var b = PhysicsScene.Place(host.World, "B", new("sphere", new Vector3(0f, 0f, 0.8f)));
        a.IsTrigger = aTrigger;
        b.IsTrigger = bTrigger;

        host.Step();
        var trigger = aTrigger || bTrigger;
        // Both sides are checked because each receives its own view of the contact, with Own and
        // Other, and their bounds, swapped.
        foreach (var (own, other) in new[] { (a, b), (b, a) })
        {
            var heard = Assert.Single(PhysicsScene.Probe(own).Received);
            Assert.Equal(trigger, heard.IsTrigger);
            Assert.Equal(trigger, heard.Points.Length == 0);
            Assert.Same(own, heard.Own);
            Assert.Same(other, heard.Other);
            Assert.Equal(own.WorldBounds, heard.OwnBounds);
            Assert.Equal(other.WorldBounds, heard.OtherBounds);
        }

        // Switching A's mode counts from the next step; the end carries the mode the contact last had.
        a.IsTrigger = !aTrigger;
        host.Step();
        // From (true, false) A turns solid, so the contact turns solid: false || false. From
        // (false, true) it stays a trigger contact, since B still is one.
        var switched = !aTrigger || bTrigger;
        Assert.Equal(switched, PhysicsScene.Probe(a).Received[^1].IsTrigger);
        b.Transform.Position = new Vector3(0f, 0f, 5f);
        host.Step();
        var end = PhysicsScene.Probe(a).Received[^1];
        Assert.True(end.Ended);
        Assert.Equal(switched, end.IsTrigger);
        Assert.Empty(end.Points);
        // The bounds are compared after B's move, so the end must carry B's new place, not the one
        // where they last touched.
        Assert.Equal(b.WorldBounds, end.OtherBounds);
    }

    [Fact]
    public void A_collider_placed_at_no_number_meets_nothing_and_hides_no_other_contact()
    {
        var host = TestHost.Create();
        var world = host.World;

        // Made between the others, so that it would sit amid them in the sweep order.
        Box(world, "A", Vector3.Zero);
        // Ordered comparisons with NaN are false, so this z could upset a sort or cut a scan
        // short. Of the others, A (-0.5 to 0.5) meets B (0 to 1) and B meets C (0.7 to 1.7), but A
        // and C stay 0.2 apart.
        Box(world, "Lost", Vector3.Zero).Transform.Position = new Vector3(0f, 0f, float.NaN);
        Box(world, "B", new Vector3(0f, 0f, 0.5f));
        Box(world, "C", new Vector3(0f, 0f, 1.2f));

        host.Step();
        host.Step();

        // Distinct folds the repeats of the two steps. End entries pass the filter as well, so a
        // contact lost in the second step would also fail this.
        Assert.Equal(["A:persists:B", "B:persists:A", "B:persists:C", "C:persists:B"], Journal.Take(world).Where(IsContact).Distinct().Order(StringComparer.Ordinal));
    }

    private static bool IsContact(string e) => e.Contains(":persists:", StringComparison.Ordinal) || e.Contains(":ended:", StringComparison.Ordinal);

    [Fact]
    public void A_collider_switched_off_during_the_sweep_is_not_reported_later_in_the_same_step()
    {
        // All three boxes overlap one another. The test relies on A–B being delivered before any
        // pair with C: A's SwitchOff then disables C, and the pairs A–C and B–C, already
        // overlapping, must stay unreported.
        var host = TestHost.Create();
        var world = host.World;
        var a = Box(world, "A", Vector3.Zero);
        var b = Box(world, "B", new Vector3(0f, 0f, 0.3f));
        var c = Box(world, "C", new Vector3(0f, 0f, 0.6f));
        a.AddComponent<SwitchOff>().Target = c.GetComponent<BoxCollider>();
        _ = b;

        host.Step();

        Assert.DoesNotContain(Journal.Take(world), e => e.Contains(":persists:C", StringComparison.Ordinal) || e.StartsWith("C:persists", StringComparison.Ordinal));
    }

    [Fact]
    public void Spheres_touch_by_distance_not_by_their_boxes()
    {
        var host = TestHost.Create();
        var world = host.World;
        var ball = world.CreateObject("Ball");
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Recorder>();

        // The corner of this box is inside the ball's bounding box but outside the ball.
        var box = world.CreateObject("Box");
        // The box's nearest corner is at (0.4, 0.4, 0.4), about 0.69 from the ball's centre
        // against a radius of 0.5.
        box.Transform.Position = new Vector3(0.9f, 0.9f, 0.9f);
        box.AddComponent<BoxCollider>();
        var other = world.CreateObject("Other");
        // The centres are 0.95 apart and the radii add up to 1, so these two do touch.
        other.Transform.Position = new Vector3(0f, 0f, 0.95f);
        other.AddComponent<SphereCollider>().Radius = 0.5f;

        host.Step();

        Assert.Equal(["Ball:persists:Other"], Journal.Take(world).Where(e => e.Contains("persists", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_component_made_during_physics_gets_no_contact_before_its_start_hook()
    {
        // Three physics steps fit in this frame, so after Made appears in the first, later steps
        // of the same frame could already pair it with A.
        var host = TestHost.Create(frameSeconds: 0.06f);
        var world = host.World;
        Box(world, "A", Vector3.Zero);
        var maker = world.CreateObject("Maker").AddComponent<MakeOnPhysics>();
        _ = maker;

        host.Step();
        var frame1 = Journal.Take(world);
        Assert.DoesNotContain(frame1, e => e.StartsWith("Made:", StringComparison.Ordinal) && e != "Made:created" && e != "Made:enabled");

        host.Step();
        var frame2 = Journal.Take(world);
        // Start has to be Made's first entry of the second frame, ahead of its contact with A.
        Assert.Equal("Made:started", frame2.First(e => e.StartsWith("Made:", StringComparison.Ordinal)));
        Assert.Contains("Made:persists:A", frame2);
    }

    /// <summary>Boxes "A" and "B" already touching, with the frame that found them off the journal.</summary>
    private static (FrameStepper Host, SceneObject B) TouchingPair()
    {
        var host = TestHost.Create();
        Box(host.World, "A", Vector3.Zero);
        var b = Box(host.World, "B", new Vector3(0f, 0f, 0.5f));
        host.Step();
        Journal.Take(host.World);
        return (host, b);
    }

    /// <summary>
    /// The default box is 1 m wide, so two boxes placed along z touch when their positions differ
    /// by less than 1.
    /// </summary>
    private static SceneObject Box(GameWorld world, string name, Vector3 position)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>();
        o.AddComponent<Recorder>();
        return o;
    }

    [Fact]
    public void Contact_hooks_reach_a_component_that_overrides_one_of_them_itself_or_through_a_base()
    {
        var host = TestHost.Create();
        var world = host.World;
        var a = world.CreateObject("A");
        a.AddComponent<BoxCollider>();
        var inherited = a.AddComponent<HearsThroughBase>();
        var b = world.CreateObject("B");
        b.Transform.Position = new Vector3(0f, 0f, 0.9f);
        b.AddComponent<BoxCollider>();
        var endOnly = b.AddComponent<HearsEndOnly>();

        // Two steps with the boxes overlapping by 0.1, then one after parting them, give the
        // expected two persists and one end.
        host.Step(2);
        b.Transform.Position = new Vector3(0f, 0f, 3f);
        host.Step();

        Assert.Equal((2, 1), (inherited.Persisted, inherited.Ended));
        Assert.Equal(1, endOnly.Ended);
    }

    private class CountsContacts : SceneComponent
    {
        public int Persisted;
        public int Ended;

        protected internal override void OnContactPersists(in Contact contact) => Persisted++;

        protected internal override void OnContactEnded(in Contact contact) => Ended++;
    }

    /// <summary>
    /// The body must stay empty: both hooks have to be found on the base class, not on the
    /// component's own type.
    /// </summary>
    private sealed class HearsThroughBase : CountsContacts
    {
    }

    private sealed class HearsEndOnly : SceneComponent
    {
        public int Ended;

        protected internal override void OnContactEnded(in Contact contact) => Ended++;
    }

    private sealed class SwitchOff : SceneComponent
    {
        public Collider? Target;

        protected internal override void OnContactPersists(in Contact contact)
        {
            // Target is assigned after the component is added, so it can be null until then.
            if (Target is not null)
            {
                Target.Enabled = false;
            }
        }
    }

    private sealed class MakeOnPhysics : SceneComponent
    {
        protected internal override void OnPhysicsStep()
        {
            // The hook runs three times in the first frame; the name check keeps the later runs
            // from making a second object.
            if (World!.Time.FrameCount == 1 && World.Objects.All(o => o.Name != "Made"))
            {
                var o = World.CreateObject("Made");
                o.AddComponent<BoxCollider>();
                o.AddComponent<Recorder>();
            }
        }
    }
}
