using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Physics;
using Outgrow.Engine.Scene;
using Outgrow.Game.StageObjects;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.StageObjects;

/// <summary>Hit areas on the engine's real contacts: a box area and a sphere that is moved into and out of it.</summary>
public sealed class HitAreaTests
{
    // One physics step a frame.
    private readonly FrameStepper _stepper = new(TempContent.ShippedRoot, frameSeconds: 0.02f);
    private readonly List<(Transform? Target, Vector3 Point)> _events = [];

    private GameWorld World => _stepper.World;

    public static TheoryData<HitArea.HitMode, bool, bool> ModeCases => new()
    {
        // area mode, the other side is a trigger (so the contact is an overlap), reported
        { HitArea.HitMode.Trigger, true, true },
        { HitArea.HitMode.Collision, false, true },
        { HitArea.HitMode.Trigger, false, false },  // a solid contact reaching a trigger-mode area
        { HitArea.HitMode.Collision, true, false }, // an overlap reaching a collision-mode area
    };

    [Theory]
    [MemberData(nameof(ModeCases))]
    public void Each_physics_step_of_a_contact_of_its_kind_is_reported(HitArea.HitMode mode, bool otherIsTrigger, bool reported)
    {
        var (area, other) = Pair(mode, otherIsTrigger);
        area.SetActive(true);
        area.OnHittedEvent += (t, p) => _events.Add((t, p));

        StepPhysics(5);

        Assert.Equal(reported ? 5 : 0, _events.Count);
        Assert.Equal(reported ? other.Transform : null, area.TargetTrans);
        if (reported && mode == HitArea.HitMode.Collision)
        {
            // The last contact point lies on the solid contact.
            Assert.InRange(_events[0].Point.X, -0.5f, 1.01f);
        }
    }

    [Fact]
    public void A_hit_target_names_the_transform_that_stands_for_its_collider()
    {
        var (area, other) = Pair(HitArea.HitMode.Trigger, otherIsTrigger: true);
        var root = World.CreateObject("Root");
        other.SceneObject.AddComponent<HitTarget>().SetTarget(root.Transform);
        area.SetActive(true);
        area.OnHittedEvent += (t, p) => _events.Add((t, p));

        StepPhysics(1);

        var (target, point) = Assert.Single(_events);
        Assert.Same(root.Transform, target);

        // The point of the other's bounds nearest the area's centre.
        Assert.Equal(new Vector3(0.3f, 0f, 0f), point, new Tolerance(1e-4f));
    }

    [Fact]
    public void Without_subscribers_the_party_in_contact_is_still_followed()
    {
        var (area, other) = Pair(HitArea.HitMode.Trigger, otherIsTrigger: true);
        area.SetActive(true);

        StepPhysics(1);
        Assert.Same(other.Transform, area.TargetTrans);

        other.Transform.Position = new Vector3(10f, 0f, 0f);
        StepPhysics(1);
        Assert.Null(area.TargetTrans);
    }

    [Fact]
    public void An_inactive_area_reports_nothing_but_still_clears_the_party_when_the_contact_ends()
    {
        var (area, other) = Pair(HitArea.HitMode.Trigger, otherIsTrigger: true);
        area.SetActive(true);
        area.OnHittedEvent += (t, p) => _events.Add((t, p));
        StepPhysics(1);
        Assert.Single(_events);

        // Reporting off while the collider stays on: nothing more is reported, the end still clears.
        area.IsActive = false;
        StepPhysics(2);
        Assert.Single(_events);
        Assert.Same(other.Transform, area.TargetTrans);
        other.Transform.Position = new Vector3(10f, 0f, 0f);
        StepPhysics(1);
        Assert.Single(_events);
        Assert.Null(area.TargetTrans);

        // Switched on and off again: the collider goes with it, so the engine ends the contact.
        other.Transform.Position = new Vector3(0.8f, 0f, 0f);
        area.SetActive(true);
        StepPhysics(1);
        Assert.Equal(2, _events.Count);
        area.SetActive(false);
        Assert.False(area.m_Collider!.Enabled);
        StepPhysics(3);
        Assert.Equal(2, _events.Count);
        Assert.Null(area.TargetTrans);
    }

    [Fact]
    public void Hit_mode_switches_the_collider_and_forgets_the_party_and_box_size_reads_and_writes_the_box()
    {
        var (area, _) = Pair(HitArea.HitMode.Trigger, otherIsTrigger: true);
        area.SetActive(true);
        StepPhysics(1);
        Assert.NotNull(area.TargetTrans);

        area.SetHitMode(HitArea.HitMode.Collision);
        Assert.False(area.m_Collider!.IsTrigger);
        Assert.Null(area.TargetTrans);
        area.SetHitMode(HitArea.HitMode.Trigger);
        Assert.True(area.m_Collider.IsTrigger);

        Assert.Equal(Vector3.One, area.GetSizeByBox());
        area.SetSizeByBox(new Vector3(2f, 3f, 4f));
        Assert.Equal(new Vector3(2f, 3f, 4f), ((BoxCollider)area.m_Collider).Size);

        var sphereArea = World.CreateObject("SphereArea");
        var sphere = sphereArea.AddComponent<SphereCollider>();
        var noBox = sphereArea.AddComponent<HitArea>();
        noBox.m_Collider = sphere;
        Assert.Equal(Vector3.Zero, noBox.GetSizeByBox());
        noBox.SetSizeByBox(Vector3.One);
    }

    [Fact]
    public void An_area_starts_switched_off()
    {
        var (area, _) = Pair(HitArea.HitMode.Trigger, otherIsTrigger: true);
        area.OnHittedEvent += (t, p) => _events.Add((t, p));

        StepPhysics(3);

        Assert.False(area.IsActive);
        Assert.Empty(_events);
        Assert.Null(area.TargetTrans);
    }

    /// <summary>A solid unit box area at the origin and a sphere of radius 0.5 at x 0.8 overlapping it; the sphere decides the kind of contact.</summary>
    private (HitArea Area, Collider Other) Pair(HitArea.HitMode mode, bool otherIsTrigger)
    {
        using var scope = World.Enter();
        var a = World.CreateObject("Area");
        var box = a.AddComponent<BoxCollider>();
        var area = a.AddComponent<HitArea>();
        area.m_Collider = box;
        area.m_HitMode = mode;
        area.SetActive(false);

        var b = World.CreateObject("Other");
        b.Transform.Position = new Vector3(0.8f, 0f, 0f);
        var sphere = b.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.IsTrigger = otherIsTrigger;
        return (area, sphere);
    }

    private void StepPhysics(int steps)
    {
        _stepper.Step(steps);
    }

    private sealed class Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
