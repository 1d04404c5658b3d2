using System.Collections;
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Physics;
using Outgrow.Engine.Routines;
using Outgrow.Engine.Scene;

namespace Outgrow.Bench.Engine;

/// <summary>
/// A steady scene for the engine benchmarks: 400 trees of five objects three deep (a root, two
/// children, a grandchild under each child: 2,000 objects), every object moved each frame by its
/// own component, a few dozen colliders along the track with some pairs touching, and a few
/// routines waiting frames and seconds.
/// </summary>
internal sealed class SceneFixture
{
    public const int Trees = 400;
    public const int ObjectsPerTree = 5;
    public const int ColliderEvery = 10;
    public const int RoutineEvery = 20;

    public SceneFixture()
    {
        Host = new FrameStepper(AppContext.BaseDirectory, seed: 1);
        var world = Host.World;
        var all = new List<Transform>(Trees * ObjectsPerTree);
        var pooled = new List<SceneObject>();
        for (var t = 0; t < Trees; t++)
        {
            // Roots made in reverse track order, so the sweep cannot lean on creation order.
            var root = world.CreateObject("Root");
            root.Transform.Position = new Vector3((t % 5) - 2f, 0f, (Trees - t) * 1.5f);
            root.AddComponent<Mover>().Phase = t;
            all.Add(root.Transform);
            if (t % ColliderEvery == 0)
            {
                root.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 2f);
                var neighbour = world.CreateObject("Touching", root.Transform);
                neighbour.Transform.LocalPosition = new Vector3(0f, 0f, 0.8f);
                neighbour.AddComponent<SphereCollider>().Radius = 0.6f;
                neighbour.AddComponent<ContactCounter>();
                pooled.Add(root);
            }

            // On trees that stay active: a pool switching its tree off would stop the routine for good.
            if (t % RoutineEvery == RoutineEvery / 4)
            {
                root.GetComponent<Mover>()!.StartRoutine(Blink(root));
            }

            for (var c = 0; c < 2; c++)
            {
                var child = world.CreateObject("Child", root.Transform);
                child.Transform.LocalPosition = new Vector3(c == 0 ? -0.5f : 0.5f, 1f, 0f);
                child.AddComponent<Mover>().Phase = t + c;
                all.Add(child.Transform);

                var grandchild = world.CreateObject("Grandchild", child.Transform);
                grandchild.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
                grandchild.AddComponent<Mover>().Phase = t - c;
                all.Add(grandchild.Transform);
            }
        }

        Transforms = [.. all];
        Pooled = [.. pooled];

        // Warm up: lists, sets and caches reach their steady sizes.
        Host.Step(240);
    }

    public FrameStepper Host { get; }

    /// <summary>The 2,000 moved objects (the collider helpers not counted).</summary>
    public Transform[] Transforms { get; }

    /// <summary>The trees with colliders, for switching off and on as pools do.</summary>
    public SceneObject[] Pooled { get; }

    /// <summary>One frame in which one pooled tree goes back to its pool and the one before comes out.</summary>
    public void StepWithPoolChurn()
    {
        var off = Pooled[_churn % Pooled.Length];
        var on = Pooled[(_churn + Pooled.Length - 1) % Pooled.Length];
        _churn++;
        off.SetActive(false);
        on.SetActive(true);
        Host.Step();
    }

    private int _churn;

    private static readonly WaitSeconds Pause = new(0.25f);

    private static IEnumerator Blink(SceneObject o)
    {
        while (true)
        {
            yield return null;
            yield return Pause;
            o.Transform.LocalScale = o.Transform.LocalScale.X > 1f ? Vector3.One : new Vector3(1.1f);
        }
    }

    /// <summary>Bobs and turns its object a little every frame, as characters do.</summary>
    private sealed class Mover : SceneComponent
    {
        public float Phase;

        private Vector3 _home;

        protected override void OnStarted() => _home = Transform.LocalPosition;

        protected override void OnUpdate()
        {
            var t = (float)World!.Time.Time + (Phase * 0.1f);
            Transform.LocalPosition = _home + new Vector3(0f, 0.1f * MathF.Sin(t * 6f), 0f);
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f * MathF.Sin(t));
        }
    }

    private sealed class ContactCounter : SceneComponent
    {
        public int Contacts;

        protected override void OnContactPersists(in Contact contact) => Contacts++;
    }
}
