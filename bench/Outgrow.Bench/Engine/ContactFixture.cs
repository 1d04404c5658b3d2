using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Physics;

namespace Outgrow.Bench.Engine;

/// <summary>
/// Colliders strung along the track, made in reverse track order, every tenth pair touching: the
/// contact sweep on its own (frames of one physics step, nothing else to update).
/// </summary>
internal sealed class ContactFixture
{
    public ContactFixture(int colliders)
    {
        Host = new FrameStepper(AppContext.BaseDirectory, seed: 1, frameSeconds: GameTime.FixedStep);
        var world = Host.World;
        for (var i = colliders - 1; i >= 0; i--)
        {
            var o = world.CreateObject("Collider");
            var touching = i % 20 == 1;
            o.Transform.Position = new Vector3(i % 3, 0f, (i * 2f) - (touching ? 1.5f : 0f));
            o.AddComponent<BoxCollider>();
        }

        Host.Step(60);
    }

    public FrameStepper Host { get; }
}
