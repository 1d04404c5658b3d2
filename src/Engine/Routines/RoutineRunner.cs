using System.Collections;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Routines;

/// <summary>Owns the running routines of a world and resumes them once per frame.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = [];
    private readonly Func<double> _now;

    internal RoutineRunner(Func<double> now)
    {
        _now = now;
    }

    public int Count => _routines.Count;

    internal Routine Start(SceneComponent owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        routine.Advance(_now());
        if (routine.IsRunning)
        {
            _routines.Add(routine);
        }

        return routine;
    }

    internal void Stop(Routine routine) => routine.Stop();

    internal void StopAll(SceneComponent owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void StopAll(SceneObject owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner.SceneObject == owner)
            {
                r.Stop();
            }
        }
    }

    internal void Resume()
    {
        var now = _now();
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning)
            {
                continue;
            }

            if (!r.Owner.IsAlive || !r.Owner.SceneObject.ActiveInHierarchy)
            {
                r.Stop();
                continue;
            }

            if (r.Wait is not null)
            {
                if (r.Wait.KeepWaiting)
                {
                    continue;
                }

                r.Wait = null;
            }

            if (r.WaitUntilTime > now)
            {
                continue;
            }

            r.WaitUntilTime = 0;
            r.Advance(now);
        }

        _routines.RemoveAll(static r => !r.IsRunning);
    }
}
