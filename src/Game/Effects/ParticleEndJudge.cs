using Outgrow.Engine.Particles;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Effects;

/// <summary>
/// Sits beside a particle system and turns the system's stop callback (stopped, last particle
/// dead) into an event naming this judge, so an effect can tell which of its systems has ended.
/// </summary>
public sealed class ParticleEndJudge : SceneComponent, ILooksOnly
{
    private ParticleSystem? _system;

    /// <summary>Unique among the judges of the world; given by <see cref="Init"/>.</summary>
    public int Id { get; private set; }

    public event Action<ParticleEndJudge>? OnEndEvent;

    public void Init()
    {
        Id = JudgeIds.Next(World);
        var system = GetComponent<ParticleSystem>();
        if (ReferenceEquals(system, _system))
        {
            return;
        }

        if (_system is not null)
        {
            _system.Stopped -= OnStopped;
        }

        _system = system;
        if (_system is not null)
        {
            _system.Stopped += OnStopped;
        }
    }

    protected override void OnDestroyed()
    {
        if (_system is not null)
        {
            _system.Stopped -= OnStopped;
            _system = null;
        }
    }

    private void OnStopped(ParticleSystem system) => OnEndEvent?.Invoke(this);

    // One counter per world: ids stay unique however many effects come and go.
    private sealed class JudgeIds
    {
        private int _last;

        public static int Next(Engine.Core.GameWorld? world)
        {
            if (world is null)
            {
                return 0;
            }

            return ++world.Services.GetOrAdd(static () => new JudgeIds())._last;
        }
    }
}
