using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Physics;
using Outgrow.Engine.Scene;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Physics;

/// <summary>
/// A collider's volume is kept from step to step while nothing it depends on changes: each change
/// below (to an object above it, to its own transform, to its shape's values) must be seen at the
/// next step, which here pulls a touching pair apart.
/// </summary>
public sealed class ContactVolumeChangeTests
{
    private static readonly (string Kind, string Change)[] ChangeList =
    [
        ("box", "grandparent moves"),
        ("box", "parent turns"),
        ("box", "parent scales"),
        ("box", "own position"),
        ("box", "own scale"),
        ("box", "size"),
        ("box", "centre"),
        ("sphere", "radius"),
        ("sphere", "parent scales"),
        ("capsule", "height"),
        ("capsule", "axis"),
        ("capsule", "radius"),
    ];

    /// <summary>Each change with solid colliders and with triggers (whose standing overlaps skip the exact test).</summary>
    public static TheoryData<string, string, bool> Changes
    {
        get
        {
            var data = new TheoryData<string, string, bool>();
            foreach (var (kind, change) in ChangeList)
            {
                data.Add(kind, change, false);
                data.Add(kind, change, true);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_what_places_or_shapes_a_collider_counts_at_the_next_step(string kind, string change, bool triggers)
    {
        var host = TestHost.Create();
        var world = host.World;

        // A box spans z 1.3..2.3; B, 0.9 along its parent's z, reaches it by a little.
        var a = world.CreateObject("A");
        a.Transform.Position = new Vector3(0f, 0f, 1.8f);
        a.AddComponent<BoxCollider>();
        a.AddComponent<Recorder>();
        var grandparent = world.CreateObject("Grandparent");
        var parent = world.CreateObject("Parent", grandparent.Transform);
        var b = world.CreateObject("B", parent.Transform);
        b.Transform.LocalPosition = new Vector3(0f, 0f, 0.9f);
        Collider collider = kind switch
        {
            "box" => b.AddComponent<BoxCollider>(),
            "sphere" => b.AddComponent<SphereCollider>(),
            _ => b.AddComponent<CapsuleCollider>(),
        };
        if (collider is CapsuleCollider capsule)
        {
            // Along z, long enough to reach A; across, too thin to.
            capsule.Axis = CapsuleAxis.Z;
            capsule.Radius = 0.2f;
            capsule.Height = 2f;
        }

        collider.IsTrigger = triggers;
        a.GetComponent<BoxCollider>()!.IsTrigger = triggers;

        // Two steps standing still first: the second may take the overlap from the first.
        host.Step();
        host.Step();
        Assert.Equal(2, Journal.Take(world).Count(e => e == "A:persists:B"));

        switch (change)
        {
            case "grandparent moves": grandparent.Transform.Position = new Vector3(0f, 0f, -5f); break;
            case "parent turns": parent.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(0f, 180f, 0f)); break;
            case "parent scales": parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f); break;
            case "own position": b.Transform.LocalPosition = new Vector3(0f, 0f, -0.9f); break;
            case "own scale": b.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f); break;
            case "size": ((BoxCollider)collider).Size = new Vector3(0.5f, 0.5f, 0.5f); break;
            case "centre": collider.Center = new Vector3(0f, 0f, -1f); break;
            case "radius" when collider is SphereCollider sphere: sphere.Radius = 0.3f; break;
            case "radius": ((CapsuleCollider)collider).Radius = 0.1f; ((CapsuleCollider)collider).Height = 0.2f; break;
            case "height": ((CapsuleCollider)collider).Height = 0.4f; break;
            case "axis": ((CapsuleCollider)collider).Axis = CapsuleAxis.Y; break;
        }

        host.Step();
        Assert.Contains("A:ended:B", Journal.Take(world));
        Assert.False(collider.Overlaps(a.GetComponent<BoxCollider>()!));
    }

    /// <summary>Each change made while B is off, and whether a step passes before B is on again (it then leaves the sweep).</summary>
    public static TheoryData<string, bool> ChangesWhileOff
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (var change in new[] { "own position", "parent moves", "size", "layer" })
            {
                data.Add(change, false);
                data.Add(change, true);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ChangesWhileOff))]
    public void A_change_made_while_a_collider_is_switched_off_counts_once_it_is_on_again(string change, bool stepWhileOff)
    {
        var host = TestHost.Create();
        var world = host.World;
        world.Contacts.Layers.SetMeet(0, 1, false);
        var a = world.CreateObject("A");
        a.AddComponent<BoxCollider>();
        a.AddComponent<Recorder>();
        var parent = world.CreateObject("Parent");
        var b = world.CreateObject("B", parent.Transform);
        var box = b.AddComponent<BoxCollider>();

        // Apart at first: 3 m along the track, too small to reach, or on a layer A does not meet.
        void Place(bool touching)
        {
            var far = touching ? 0f : 3f;
            switch (change)
            {
                case "own position": b.Transform.LocalPosition = new Vector3(0f, 0f, 0.9f + far); break;
                case "parent moves": parent.Transform.Position = new Vector3(0f, 0f, far); break;
                case "size": box.Size = touching ? Vector3.One : new Vector3(0.5f); break;
                case "layer": box.Layer = touching ? 0 : 1; break;
            }
        }

        b.Transform.LocalPosition = new Vector3(0f, 0f, 0.9f);
        Place(touching: false);
        host.Step();
        host.Step();
        Assert.DoesNotContain("A:persists:B", Journal.Take(world));

        var wasTouching = false;
        foreach (var touching in new[] { true, false, true })
        {
            box.Enabled = false;
            if (stepWhileOff)
            {
                host.Step();
            }

            Place(touching);
            box.Enabled = true;
            host.Step();
            var heard = Journal.Take(world);
            Assert.Equal(touching ? 1 : 0, heard.Count(e => e == "A:persists:B"));

            // A step while off ends the contact; otherwise it ends only if the change parted them.
            Assert.Equal(wasTouching && (stepWhileOff || !touching), heard.Contains("A:ended:B"));
            wasTouching = touching;
        }
    }

    [Fact]
    public void Every_collider_of_an_object_moves_with_it_whichever_of_them_came_and_went()
    {
        var host = TestHost.Create();
        var world = host.World;
        var a = world.CreateObject("A");
        a.AddComponent<BoxCollider>();
        a.AddComponent<Recorder>();

        // Three volumes on B, each reaching A by a little while B stands 0.9 m along the track.
        var b = world.CreateObject("B");
        var box = b.AddComponent<BoxCollider>();
        var sphere = b.AddComponent<SphereCollider>();
        var capsule = b.AddComponent<CapsuleCollider>();
        capsule.Axis = CapsuleAxis.Z;
        capsule.Radius = 0.2f;
        var near = new Vector3(0f, 0f, 0.9f);
        var far = new Vector3(0f, 0f, 4f);
        b.Transform.Position = near;

        // Each line: what changes before the step, and how many of B's colliders then touch A.
        var script = new (Action Change, int Touching)[]
        {
            (() => { }, 3),
            (() => box.Enabled = false, 2),
            (() => b.Transform.Position = far, 0),
            (() => { box.Enabled = true; sphere.Enabled = false; }, 0),
            (() => b.Transform.Position = near, 2),
            (() => { sphere.Enabled = true; capsule.Enabled = false; }, 2),
            (() => b.Transform.Position = far, 0),
            (() => { capsule.Enabled = true; b.Transform.Position = near; }, 3),
            (() => b.Transform.Position = far, 0),
        };
        for (var i = 0; i < script.Length; i++)
        {
            script[i].Change();
            host.Step();
            Assert.True(script[i].Touching == Journal.Take(world).Count(e => e == "A:persists:B"), $"line {i}");
        }
    }

    [Fact]
    public void A_collider_left_in_place_keeps_its_contact_step_after_step()
    {
        var host = TestHost.Create();
        var world = host.World;
        var a = world.CreateObject("A");
        a.AddComponent<BoxCollider>();
        a.AddComponent<Recorder>();
        var b = world.CreateObject("B");
        b.Transform.Position = new Vector3(0f, 0f, 0.9f);
        b.AddComponent<SphereCollider>();

        for (var i = 0; i < 3; i++)
        {
            // Writing the same place again is no move.
            b.Transform.Position = new Vector3(0f, 0f, 0.9f);
            host.Step();
            Assert.Equal(["A:persists:B"], Journal.Take(world).Where(e => e.Contains(':') && e.Contains("B", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void Triggers_that_move_apart_within_their_bounds_end_their_contact()
    {
        var host = TestHost.Create();
        var world = host.World;
        var a = world.CreateObject("A");
        a.AddComponent<SphereCollider>().IsTrigger = true;
        a.AddComponent<Recorder>();
        var b = world.CreateObject("B");
        b.Transform.Position = new Vector3(0.5f, 0.5f, 0f);
        b.AddComponent<SphereCollider>().IsTrigger = true;

        host.Step();
        host.Step();
        Assert.Equal(2, Journal.Take(world).Count(e => e == "A:persists:B"));

        // Diagonally apart: the boxes around the spheres still overlap, the spheres do not.
        b.Transform.Position = new Vector3(0.75f, 0.75f, 0f);
        host.Step();
        Assert.Equal(["A:ended:B"], Journal.Take(world).Where(e => e.Contains("B", StringComparison.Ordinal)));
    }
}
