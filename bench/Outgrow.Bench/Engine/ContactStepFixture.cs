using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Physics;
using Outgrow.Engine.Scene;

namespace Outgrow.Bench.Engine;

/// <summary>
/// Colliders spread along a track two metres apart across three lanes: boxes, spheres and capsules,
/// turned and stretched, every fifth a trigger, every tenth touching its neighbour, every fourth
/// object listening. <see cref="Move"/> shifts all of them back or forth, so contacts start and end.
/// </summary>
internal sealed class ContactStepFixture
{
    private readonly Transform[] _transforms;
    private bool _forward;

    public ContactStepFixture(int colliders)
    {
        Host = new FrameStepper(AppContext.BaseDirectory, seed: 1, frameSeconds: GameTime.FixedStep);
        var world = Host.World;
        _transforms = new Transform[colliders];
        for (var i = 0; i < colliders; i++)
        {
            var o = world.CreateObject("Collider");
            var touching = i % 10 == 1;
            o.Transform.Position = new Vector3((i % 3) - 1, 0f, (i * 2f) - (touching ? 1.5f : 0f));
            o.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(0f, i * 7f % 90f, 0f));
            Collider c = (i % 3) switch
            {
                0 => o.AddComponent<BoxCollider>(),
                1 => o.AddComponent<SphereCollider>(),
                _ => o.AddComponent<CapsuleCollider>(),
            };
            if (c is BoxCollider box)
            {
                box.Size = new Vector3(0.8f, 1f, 1.2f);
            }

            c.IsTrigger = i % 5 == 0;
            if (i % 4 == 0)
            {
                o.AddComponent<ContactCounter>();
            }

            _transforms[i] = o.Transform;
        }

        Host.Step(10);
    }

    public FrameStepper Host { get; }

    /// <summary>Every collider a little along or back the track, alternately.</summary>
    public void Move()
    {
        _forward = !_forward;
        var step = new Vector3(0f, 0f, _forward ? 0.35f : -0.35f);
        foreach (var t in _transforms)
        {
            t.LocalPosition += step;
        }
    }

    private sealed class ContactCounter : SceneComponent
    {
        public int Count;

        protected override void OnContactPersists(in Contact contact) => Count += contact.PointCount + 1;

        protected override void OnContactEnded(in Contact contact) => Count--;
    }
}
