using Outgrow.Engine.Core;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Particles;

/// <summary>
/// Steps every live particle system once a frame, after all after-update hooks, so a system sees
/// where followers put it this frame. The stop actions run once every system has stepped: one may
/// switch objects off (an effect going back to its pool), and that must not disturb the walk. One
/// per world, made when its first system is enabled.
/// </summary>
internal sealed class ParticleSimulator : IAfterUpdateSystem
{
    private readonly GameWorld _world;
    private ParticleSystem[] _walk = new ParticleSystem[64];
    private ParticleSystem[] _stopped = new ParticleSystem[64];

    private ParticleSimulator(GameWorld world)
    {
        _world = world;
    }

    public static void EnsureFor(GameWorld world)
    {
        if (world.Services.TryGet<ParticleSimulator>(out _))
        {
            return;
        }

        var simulator = new ParticleSimulator(world);
        world.Services.Set(simulator);
        world.AddAfterUpdateSystem(simulator);
    }

    public void AfterUpdate()
    {
        var systems = _world.Render.ParticleSystems;
        var count = systems.Count;
        if (count == 0)
        {
            return;
        }

        if (_walk.Length < count)
        {
            _walk = new ParticleSystem[Math.Max(count, _walk.Length * 2)];
            _stopped = new ParticleSystem[_walk.Length];
        }

        for (var i = 0; i < count; i++)
        {
            _walk[i] = systems[i];
        }

        var dt = _world.Time.DeltaTime;
        var stopped = 0;
        for (var i = 0; i < count; i++)
        {
            if (_walk[i].Advance(dt))
            {
                _stopped[stopped++] = _walk[i];
            }
        }

        for (var i = 0; i < stopped; i++)
        {
            _stopped[i].RunStopAction();
            _stopped[i] = null!;
        }

        Array.Clear(_walk, 0, count);
    }
}
