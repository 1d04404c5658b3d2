using System.Runtime.CompilerServices;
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
    private static readonly ConditionalWeakTable<GameWorld, TrailRecorder> Recorders = new();
    private readonly GameWorld _world;

    private TrailRecorder(GameWorld world)
    {
        _world = world;
    }

    public static void EnsureFor(GameWorld world)
    {
        if (Recorders.TryGetValue(world, out _))
        {
            return;
        }

        var recorder = new TrailRecorder(world);
        Recorders.Add(world, recorder);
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
