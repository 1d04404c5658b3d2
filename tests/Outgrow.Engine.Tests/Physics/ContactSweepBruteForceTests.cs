using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Physics;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Physics;

/// <summary>
/// Many generated colliders along a track, moved about, reshaped and switched off and on between
/// steps (the sweep keeps each collider's bounds until told of a change): the sweep must report exactly
/// the pairs that a check of every pair finds, end exactly those that stopped, and the exact test
/// must agree with points sampled inside both volumes. With layers, only pairs whose layers meet
/// count, and colliders change layers between steps.
/// </summary>
public sealed class ContactSweepBruteForceTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    [InlineData(8, true)]
    public void The_sweep_reports_and_ends_the_same_pairs_as_a_check_of_every_pair(int seed, bool withLayers)
    {
        var random = new Random(seed);
        var host = TestHost.Create();
        var layers = host.World.Contacts.Layers;
        var colliders = new List<Collider>();
        for (var i = 0; i < 160; i++)
        {
            var c = PhysicsScene.Place(host.World, $"C{i}", RandomVolume(random, trackLength: 60f));
            if (withLayers)
            {
                // Some triggers too: standing trigger pairs skip the exact test, and must still end.
                c.IsTrigger = random.Next(3) == 0;
                c.Layer = random.Next(4);
            }

            colliders.Add(c);
        }

        if (withLayers)
        {
            // 1 keeps to itself, 2 meets only 0, 3 meets all.
            layers.SetMeet(1, 0, false);
            layers.SetMeet(1, 2, false);
            layers.SetMeet(1, 3, false);
            layers.SetMeet(2, 2, false);
        }

        var before = new HashSet<(Collider, Collider)>();
        for (var round = 0; round < 8; round++)
        {
            foreach (var c in colliders)
            {
                PhysicsScene.Probe(c).Received.Clear();
            }

            host.Step();
            var expected = EveryOverlappingPair(colliders, layers);
            var reported = new HashSet<(Collider, Collider)>();
            var ended = new HashSet<(Collider, Collider)>();
            foreach (var c in colliders)
            {
                foreach (var h in PhysicsScene.Probe(c).Received)
                {
                    Assert.Same(c, h.Own);
                    Assert.True((h.Ended ? ended : reported).Add((h.Own, h.Other)), $"{h.Own.Name}–{h.Other.Name} heard twice in one step");
                }
            }

            Assert.Equal(Both(expected).Select(ByName).Order(StringComparer.Ordinal), reported.Select(ByName).Order(StringComparer.Ordinal));
            Assert.Equal(Both(before.Except(expected)).Select(ByName).Order(StringComparer.Ordinal), ended.Select(ByName).Order(StringComparer.Ordinal));
            Assert.Equal(expected.Count, host.World.Contacts.ContactCount);
            before = expected;

            // Move a third of them, and switch some off, before the next step.
            foreach (var c in colliders)
            {
                if (random.NextDouble() < 0.33)
                {
                    c.Transform.Position += new Vector3(Range(random, -1f, 1f), 0f, Range(random, -1.5f, 1.5f));
                }
            }

            colliders[random.Next(colliders.Count)].Enabled = round % 2 == 1;
            if (withLayers)
            {
                for (var k = 0; k < 12; k++)
                {
                    colliders[random.Next(colliders.Count)].Layer = random.Next(4);
                }
            }

            // Shapes and parents changed by code, some of them on colliders switched off meanwhile
            // (one at a time, or for a whole step), and triggers switched.
            for (var k = 0; k < 16; k++)
            {
                var c = colliders[random.Next(colliders.Count)];
                var off = random.Next(4) == 0;
                c.Enabled &= !off;
                Reshape(random, c);
                c.IsTrigger = withLayers && random.Next(3) == 0;
                c.Enabled |= off && random.Next(2) == 0;
            }
        }
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void The_exact_test_agrees_with_points_sampled_inside_both_volumes(int seed)
    {
        var random = new Random(seed);
        var host = TestHost.Create();
        var checkedPairs = 0;
        for (var n = 0; n < 300; n++)
        {
            // Two volumes near each other, so that about half of the pairs touch.
            var a = PhysicsScene.Place(host.World, $"A{n}", RandomVolume(random, trackLength: 0f, spread: 0f));
            var b = PhysicsScene.Place(host.World, $"B{n}", RandomVolume(random, trackLength: 0f, spread: 1.6f));
            var overlaps = a.Overlaps(b);
            var shared = SampleShared(random, a, b);
            if (shared is { } p)
            {
                Assert.True(overlaps, $"{Describe(a)} and {Describe(b)} share {p} but were not found touching");
            }

            if (overlaps)
            {
                checkedPairs++;
                host.Step();
                var heard = PhysicsScene.Probe(a).Persisting.Single(h => h.Other == b);
                Assert.NotEmpty(heard.Points);
                foreach (var point in heard.Points)
                {
                    Assert.True(Inside(a, point.Point, 5e-3f) && Inside(b, point.Point, 5e-3f), $"{Describe(a)} and {Describe(b)}: contact point {point.Point} is not in both");
                }
            }

            a.Enabled = false;
            b.Enabled = false;
        }

        Assert.InRange(checkedPairs, 60, 260);
    }

    /// <summary>One value a collider's volume is made from, or its parent's placement, changed at random.</summary>
    private static void Reshape(Random r, Collider c)
    {
        switch (r.Next(5))
        {
            case 0:
                c.Center = new Vector3(Range(r, -0.5f, 0.5f), 0f, Range(r, -0.5f, 0.5f));
                break;
            case 1 when c.Transform.Parent is { } parent:
                parent.Position += new Vector3(0f, 0f, Range(r, -1.5f, 1.5f));
                break;
            case 1:
                c.Transform.LocalScale = new Vector3(Range(r, 0.5f, 1.5f));
                break;
            default:
                switch (c)
                {
                    case BoxCollider box:
                        box.Size = new Vector3(Range(r, 0.3f, 1.5f), Range(r, 0.3f, 1.5f), Range(r, 0.3f, 1.5f));
                        break;
                    case SphereCollider sphere:
                        sphere.Radius = Range(r, 0.2f, 0.8f);
                        break;
                    case CapsuleCollider capsule:
                        capsule.Radius = Range(r, 0.2f, 0.8f);
                        capsule.Height = Range(r, 0.5f, 3f);
                        capsule.Axis = (CapsuleAxis)r.Next(3);
                        break;
                }

                break;
        }
    }

    private static HashSet<(Collider, Collider)> EveryOverlappingPair(List<Collider> colliders, ContactLayers layers)
    {
        var pairs = new HashSet<(Collider, Collider)>();
        for (var i = 0; i < colliders.Count; i++)
        {
            for (var j = i + 1; j < colliders.Count; j++)
            {
                if (colliders[i].IsActiveAndEnabled && colliders[j].IsActiveAndEnabled && layers.Meet(colliders[i].Layer, colliders[j].Layer) && colliders[i].Overlaps(colliders[j]))
                {
                    pairs.Add((colliders[i], colliders[j]));
                }
            }
        }

        return pairs;
    }

    private static IEnumerable<(Collider, Collider)> Both(IEnumerable<(Collider A, Collider B)> pairs) =>
        pairs.SelectMany(p => new[] { (p.A, p.B), (p.B, p.A) });

    private static string ByName((Collider A, Collider B) p) => p.A.Name + "|" + p.B.Name;

    private static Volume RandomVolume(Random r, float trackLength, float spread = 3f)
    {
        var kind = r.Next(3) switch { 0 => "box", 1 => "sphere", _ => "capsule" };
        var position = new Vector3(Range(r, -spread, spread), Range(r, -spread / 3f, spread / 3f), Range(r, 0f, trackLength) + Range(r, -spread, spread));
        var euler = new Vector3(Range(r, -180f, 180f), Range(r, -180f, 180f), Range(r, -180f, 180f));
        var scale = kind == "box"
            ? new Vector3(Range(r, 0.4f, 2f), Range(r, 0.4f, 2f), Range(r, 0.4f, 2f))
            : new Vector3(Range(r, 0.5f, 1.5f), Range(r, 0.5f, 1.5f), Range(r, 0.5f, 1.5f));

        // Parents scale evenly: an uneven parent under a turned child would shear, which no volume here models.
        Vector3? parentScale = r.Next(3) == 0 ? new Vector3(Range(r, 0.5f, 2f)) : null;
        Vector3? parentEuler = parentScale is null ? null : new Vector3(0f, Range(r, -180f, 180f), 0f);
        return new Volume(kind, position, euler, scale, Radius: Range(r, 0.2f, 0.8f), Height: Range(r, 0.5f, 3f),
            Axis: (CapsuleAxis)r.Next(3), Size: new Vector3(Range(r, 0.3f, 1.5f), Range(r, 0.3f, 1.5f), Range(r, 0.3f, 1.5f)),
            ParentScale: parentScale, ParentEuler: parentEuler);
    }

    /// <summary>A point found in both volumes by trying points of their common bounds, or none.</summary>
    private static Vector3? SampleShared(Random r, Collider a, Collider b)
    {
        var ba = a.WorldBounds;
        var bb = b.WorldBounds;
        var min = Vector3.Max(ba.Min, bb.Min);
        var max = Vector3.Min(ba.Max, bb.Max);
        if (min.X > max.X || min.Y > max.Y || min.Z > max.Z)
        {
            return null;
        }

        for (var i = 0; i < 2000; i++)
        {
            var p = new Vector3(Range(r, min.X, max.X), Range(r, min.Y, max.Y), Range(r, min.Z, max.Z));
            if (Inside(a, p, 0f) && Inside(b, p, 0f))
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>Whether a world point lies in a collider, worked out here from its transform alone.</summary>
    private static bool Inside(Collider c, Vector3 p, float tolerance)
    {
        var t = c.Transform;
        switch (c)
        {
            case BoxCollider box:
            {
                // In the object's own space the box is axis-aligned; measure the excess back in metres.
                var local = t.InverseTransformPoint(p) - box.Center;
                var scale = Vector3.Abs(t.LossyScale);
                var excess = Vector3.Max(Vector3.Zero, (Vector3.Abs(local) - (box.Size * 0.5f)) * scale);
                return excess.Length() <= tolerance;
            }

            case SphereCollider sphere:
            {
                var s = Vector3.Abs(t.LossyScale);
                var radius = sphere.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
                return Vector3.Distance(p, t.TransformPoint(sphere.Center)) <= radius + tolerance;
            }

            case CapsuleCollider capsule:
            {
                var s = Vector3.Abs(t.LossyScale);
                var axis = (int)capsule.Axis;
                var along = s[axis];
                var across = MathF.Max(s[(axis + 1) % 3], s[(axis + 2) % 3]);
                var radius = capsule.Radius * across;
                var half = MathF.Max(0f, (capsule.Height * along / 2f) - radius);
                var unit = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
                var direction = t.TransformDirection(unit);
                var centre = t.TransformPoint(capsule.Center);
                var k = Math.Clamp(Vector3.Dot(p - centre, direction), -half, half);
                return Vector3.Distance(p, centre + (direction * k)) <= radius + tolerance;
            }

            default:
                throw new ArgumentException(c.GetType().Name);
        }
    }

    private static string Describe(Collider c) =>
        $"{c.GetType().Name} {c.Name} at {c.Transform.Position} turned {c.Transform.Rotation} scaled {c.Transform.LossyScale}";

    private static float Range(Random r, float min, float max) => min + ((float)r.NextDouble() * (max - min));
}
