using Outgrow.Engine.Core;

namespace Outgrow.Engine.Cameras;

/// <summary>The live (active, enabled) virtual cameras of one world, in the order they went live.</summary>
internal sealed class VirtualCameraRegistry
{
    private readonly List<VirtualCamera> _live = [];
    private long _activations;
    private long _updatedFrame = -1;

    public IReadOnlyList<VirtualCamera> Live => _live;

    public static VirtualCameraRegistry For(GameWorld world) => world.Services.GetOrAdd(static () => new VirtualCameraRegistry());

    public void Add(VirtualCamera camera)
    {
        if (!_live.Contains(camera))
        {
            _live.Add(camera);
        }

        camera.ActivationOrder = ++_activations;
    }

    public void Remove(VirtualCamera camera) => _live.Remove(camera);

    /// <summary>Runs every live camera's pipeline once per frame, however many directors ask.</summary>
    public void UpdateAll(long frame, float deltaTime)
    {
        if (frame == _updatedFrame)
        {
            return;
        }

        _updatedFrame = frame;

        // Index loop: an extension may switch a camera off while the pipelines run.
        for (var i = 0; i < _live.Count; i++)
        {
            _live[i].UpdatePipeline(deltaTime);
        }
    }

    /// <summary>The highest priority; on a tie the one that went live last.</summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < _live.Count; i++)
        {
            var c = _live[i];
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationOrder > best.ActivationOrder))
            {
                best = c;
            }
        }

        return best;
    }
}
