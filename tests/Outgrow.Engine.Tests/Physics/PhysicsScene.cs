/*
 * Builds a collider in a world from a Volume record, so that a test can state a shape and its
 * placement as one line of a table. Place creates the objects, passes the shape values to the
 * helper for the kind and adds a ContactProbe beside the collider, which Probe then finds from the
 * collider alone.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Physics;
using Outgrow.Engine.Scene;
using Outgrow.Engine.Tests.Support;

namespace Outgrow.Engine.Tests.Physics;

/// <summary>What a test collider is: its kind, its placement and its parent's, in a line of a table.</summary>
public sealed record Volume(
    string Kind,
    Vector3 Position,
    Vector3 Euler = default,
    Vector3? Scale = null,
    float Radius = 0.5f,
    float Height = 2f,
    CapsuleAxis Axis = CapsuleAxis.Y,
    Vector3? Size = null,
    Vector3? ParentScale = null,
    Vector3? ParentEuler = null);

internal static class PhysicsScene
{
    /// <summary>An object carrying the collider (under a parent object when the line asks for one) and a probe.</summary>
    public static Collider Place(GameWorld world, string name, Volume v)
    {
        Transform? parent = null;
        // Either value alone is enough to make a parent; the other falls back to unit scale or no
        // rotation.
        if (v.ParentScale is not null || v.ParentEuler is not null)
        {
            var p = world.CreateObject(name + "Parent");
            p.Transform.LocalScale = v.ParentScale ?? Vector3.One;
            p.Transform.LocalRotation = EulerAngles.ToQuaternion(v.ParentEuler ?? Vector3.Zero);
            parent = p.Transform;
        }

        var o = world.CreateObject(name, parent);
        // Position is a world position, while rotation and scale are local: under a ParentScale of
        // 2 the object still stands at v.Position but its collider is twice as large.
        o.Transform.Position = v.Position;
        o.Transform.LocalRotation = EulerAngles.ToQuaternion(v.Euler);
        o.Transform.LocalScale = v.Scale ?? Vector3.One;
        Collider c = v.Kind switch
        {
            "box" => Box(o, v.Size ?? Vector3.One),
            "sphere" => Sphere(o, v.Radius),
            "capsule" => Capsule(o, v.Radius, v.Height, v.Axis),
            _ => throw new ArgumentException(v.Kind),
        };
        o.AddComponent<ContactProbe>();
        return c;
    }

    /// <summary>
    /// Relies on the collider coming from Place, which adds the probe; the null-forgiving mark
    /// checks nothing at run time.
    /// </summary>
    public static ContactProbe Probe(Collider c) => c.GetComponent<ContactProbe>()!;

    private static BoxCollider Box(SceneObject o, Vector3 size)
    {
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    private static SphereCollider Sphere(SceneObject o, float radius)
    {
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        return s;
    }

    private static CapsuleCollider Capsule(SceneObject o, float radius, float height, CapsuleAxis axis)
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Axis = axis;
        return c;
    }

    public static FrameStepper Host() => TestHost.Create();
}
