/*
 * Places two volumes in a fresh physics host, runs one step and compares what each side's probe
 * heard with a hand-worked answer. The yes-or-no cases also ask the colliders directly through
 * Overlaps, so the stepped result and the direct test must agree. The contact cases go on to check
 * point, normal and depth, and the last test covers a face contact that yields several points.
 * Placing comes before the step, because the probes are read only for what that step reported.
 */
using System.Numerics;
using Outgrow.Engine.Physics;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Physics;

/// <summary>Overlaps of turned, stretched and round volumes, as the physics step reports them.</summary>
public sealed class ColliderVolumeTests
{
    /// <summary>
    /// Expected answers follow from the half extents. A unit box turned 45° about y reaches √0.5 ≈
    /// 0.707 along x, and a sphere at 0.75 with radius 0.1 begins at 0.65, so they touch; unturned,
    /// the box stops at 0.5 and they do not. Crossing capsules of radius 0.5 touch below a distance
    /// of 1.0, hence 0.9 against 1.1. Many margins are a few hundredths, so changing a number here
    /// can turn a case into its opposite.
    /// </summary>
    private static readonly Dictionary<string, (Volume A, Volume B, bool Touch)> Cases = new()
    {
        ["a box turned 45° reaches further along its diagonal"] =
            (new("box", Vector3.Zero, Euler: new(0, 45, 0)), new("sphere", new(0.75f, 0, 0), Radius: 0.1f), true),
        ["the same box unturned does not"] =
            (new("box", Vector3.Zero), new("sphere", new(0.75f, 0, 0), Radius: 0.1f), false),
        ["inside a turned box's bounds but outside the box"] =
            (new("box", Vector3.Zero, Euler: new(0, 45, 0)), new("sphere", new(0.6f, 0, 0.6f), Radius: 0.05f), false),
        ["a box stretched by its own scale"] =
            (new("box", Vector3.Zero, Scale: new(3, 1, 1)), new("sphere", new(1.4f, 0, 0), Radius: 0.05f), true),
        ["a long box turned by its parent points along z"] =
            (new("box", Vector3.Zero, Size: new(4, 1, 1), ParentEuler: new(0, 90, 0)), new("sphere", new(0, 0, 1.8f), Radius: 0.1f), true),
        ["a long box turned by its parent no longer points along x"] =
            (new("box", Vector3.Zero, Size: new(4, 1, 1), ParentEuler: new(0, 90, 0)), new("sphere", new(1.8f, 0, 0), Radius: 0.1f), false),
        ["a sphere grown by its parent"] =
            (new("sphere", Vector3.Zero, ParentScale: new(2, 2, 2)), new("sphere", new(0, 0, 1.4f)), true),
        ["a sphere under an uneven scale takes the largest axis"] =
            (new("sphere", Vector3.Zero, Scale: new(1, 1, 3)), new("sphere", new(1.9f, 0, 0)), true),
        ["a capsule's side"] =
            (new("capsule", Vector3.Zero), new("sphere", new(0.6f, 0, 0), Radius: 0.2f), true),
        ["a capsule's round end is no box corner"] =
            (new("capsule", Vector3.Zero), new("sphere", new(0.55f, 0.95f, 0), Radius: 0.2f), false),
        ["a capsule along z does not reach along x"] =
            (new("capsule", Vector3.Zero, Axis: CapsuleAxis.Z), new("sphere", new(1.1f, 0, 0), Radius: 0.2f), false),
        ["a capsule along z turned to lie along x"] =
            (new("capsule", Vector3.Zero, Euler: new(0, 90, 0), Axis: CapsuleAxis.Z), new("sphere", new(1.1f, 0, 0), Radius: 0.2f), true),
        ["a capsule stretched along its axis"] =
            (new("capsule", Vector3.Zero, Scale: new(1, 2, 1)), new("sphere", new(0, 2.15f, 0), Radius: 0.2f), true),
        ["capsules crossing at right angles, close"] =
            (new("capsule", Vector3.Zero, Axis: CapsuleAxis.X), new("capsule", new(0, 0.9f, 0), Axis: CapsuleAxis.Z), true),
        ["capsules crossing at right angles, apart"] =
            (new("capsule", Vector3.Zero, Axis: CapsuleAxis.X), new("capsule", new(0, 1.1f, 0), Axis: CapsuleAxis.Z), false),
        ["a capsule against a box turned onto its edge"] =
            (new("capsule", Vector3.Zero), new("box", new(1.15f, 0, 0), Euler: new(0, 0, 45)), true),
        ["a capsule against the same box unturned"] =
            (new("capsule", Vector3.Zero), new("box", new(1.15f, 0, 0)), false),
        ["a turned box against a box, touching"] =
            (new("box", Vector3.Zero, Euler: new(0, 45, 0)), new("box", new(1.15f, 0, 0)), true),
        ["a turned box against a box, apart"] =
            (new("box", Vector3.Zero, Euler: new(0, 45, 0)), new("box", new(1.25f, 0, 0)), false),
        ["boxes turned about different axes, edge across edge"] =
            (new("box", Vector3.Zero, Euler: new(45, 0, 0)), new("box", new(0, 1.3f, 0), Euler: new(0, 0, 45)), true),
    };

    /// <summary>
    /// Only the names go to the theory, and the test looks the volumes up again, so a name has to
    /// be unique and serves as the label of a failing case.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Turned_stretched_and_round_volumes_touch_exactly_where_they_should(string name)
    {
        var (va, vb, touch) = Cases[name];
        var host = PhysicsScene.Host();
        var a = PhysicsScene.Place(host.World, "A", va);
        var b = PhysicsScene.Place(host.World, "B", vb);

        host.Step();

        // A contact has to be heard from both sides, or from neither, and the direct overlap test
        // has to give the same answer as the step.
        Assert.Equal(touch, PhysicsScene.Probe(a).Persisting.Any(h => h.Other == b));
        Assert.Equal(touch, PhysicsScene.Probe(b).Persisting.Any(h => h.Other == a));
        Assert.Equal(touch, a.Overlaps(b));
        // Cases that stay apart have no persisting contact, so Single would throw for them.
        if (touch)
        {
            // Every point reported lies in both volumes.
            foreach (var p in PhysicsScene.Probe(a).Persisting.Single().Points)
            {
                // A point inside a volume is its own closest point, so a result within 2e-3 of the
                // point asked about shows that it lies in or on that volume.
                Approx.Equal(p.Point, a.ClosestPoint(p.Point), 2e-3f);
                Approx.Equal(p.Point, b.ClosestPoint(p.Point), 2e-3f);
            }
        }
    }

    /// <summary>
    /// Each row holds A, B, the expected point, the normal from A toward B and the depth. For the
    /// two spheres of radius 0.5 set 0.8 apart, the overlap runs from z = 0.3 to 0.5, which gives
    /// depth 0.2 and the midpoint 0.4. The ball's lowest point is at 0.4 under a box top at 0.5, so
    /// its depth is 0.1 and its point 0.45.
    /// </summary>
    public static TheoryData<Volume, Volume, Vector3, Vector3, float> PointCases => new()
    {
        // Spheres: halfway through their overlap, along the line between the centres.
        { new("sphere", Vector3.Zero), new("sphere", new(0, 0, 0.8f)), new(0, 0, 0.4f), Vector3.UnitZ, 0.2f },
        // A ball sunk 0.1 into the top face of a box.
        { new("box", Vector3.Zero), new("sphere", new(0, 0.9f, 0)), new(0, 0.45f, 0), Vector3.UnitY, 0.1f },
        // A capsule lying across the top face of a box, sunk 0.2.
        { new("box", Vector3.Zero, Size: new(4, 1, 4)), new("capsule", new(0.3f, 0.8f, 0), Axis: CapsuleAxis.X), new(0.3f, 0.4f, 0), Vector3.UnitY, 0.2f },
    };

    [Theory]
    [MemberData(nameof(PointCases))]
    public void Solid_contacts_carry_their_point_the_normal_toward_the_other_side_and_the_depth(Volume va, Volume vb, Vector3 point, Vector3 normal, float depth)
    {
        var host = PhysicsScene.Host();
        var a = PhysicsScene.Place(host.World, "A", va);
        var b = PhysicsScene.Place(host.World, "B", vb);

        host.Step();

        // The two nested Single calls demand exactly one contact with exactly one point in it, on
        // each side.
        var fromA = Assert.Single(Assert.Single(PhysicsScene.Probe(a).Persisting).Points);
        var fromB = Assert.Single(Assert.Single(PhysicsScene.Probe(b).Persisting).Points);
        Approx.Equal(point, fromA.Point, 1e-3f);
        Approx.Equal(normal, fromA.Normal, 1e-3f);
        Assert.Equal(depth, fromA.Depth, 1e-3f);
        // Both sides share one point, while the normal flips, since each side sees it pointing
        // toward the other.
        Approx.Equal(fromA.Point, fromB.Point);
        Approx.Equal(-normal, fromB.Normal, 1e-3f);
    }

    [Fact]
    public void A_box_sitting_in_another_reports_its_corners_inside_as_points()
    {
        var host = PhysicsScene.Host();
        // The floor's top is at 0.5 and the crate's underside at 0.9 - 0.5 = 0.4. Turning the
        // crate about y keeps that underside level, so its four corners sink equally deep.
        var floor = PhysicsScene.Place(host.World, "Floor", new("box", Vector3.Zero, Size: new(10, 1, 10)));
        var crate = PhysicsScene.Place(host.World, "Crate", new("box", new(0, 0.9f, 0), Euler: new(0, 30, 0)));

        host.Step();

        // The crate's four bottom corners are 0.1 deep in the floor.
        var points = Assert.Single(PhysicsScene.Probe(crate).Persisting).Points;
        Assert.Equal(4, points.Length);
        // The points are the corners themselves at 0.4, not the midpoint 0.45 of the overlap that
        // the single-point cases expect.
        Assert.All(points, p => Assert.Equal(0.4f, p.Point.Y, 1e-4f));
        // Seen from the crate, the other side is below, so the normal points down.
        Assert.All(points, p => Approx.Equal(-Vector3.UnitY, p.Normal, 1e-4f));
        Assert.All(points, p => Assert.Equal(0.1f, p.Depth, 1e-4f));
        _ = floor;
    }
}
