using Outgrow.Engine.Core;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Rendering;

/// <summary>
/// Records every live trail once a frame, after all after-update hooks, so a trail sees where
/// followers put their objects this frame whatever the order of components. One per world, made
/// when its first trail is enabled.
/// </summary>
internal sealed class TrailRecorder : IAfterUpdateSystem
{
    private readonly GameWorld _world;

    private TrailRecorder(GameWorld world)
    {
        _world = world;
    }

    public static void EnsureFor(GameWorld world)
    {
        if (world.Services.TryGet<TrailRecorder>(out _))
        {
            return;
        }

        var recorder = new TrailRecorder(world);
        world.Services.Set(recorder);
        world.AddAfterUpdateSystem(recorder);
    }

    public void AfterUpdate()
    {
        var now = _world.Time.Time;
        var trails = _world.Render.Trails;
        for (var i = 0; i < trails.Count; i++)
        {
            trails[i].Record(now);
        }
    }
}
