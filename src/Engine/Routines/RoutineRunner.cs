using System.Collections;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Routines;

/// <summary>Owns the running routines of a world and resumes them once per frame.</summary>
public sealed class RoutineRunner
{
    /// <summary>
    /// A wait of seconds ends in the frame that reaches its end time within this much: game time
    /// is a sum of float frame times, so 0.1 s of 0.02 s frames would otherwise fall a hair short
    /// and cost a whole extra frame.
    /// </summary>
    private const double WaitTolerance = 1e-5;

    private readonly List<Routine> _routines = [];
    private readonly Func<double> _now;
    private readonly Func<long> _frame;

    internal RoutineRunner(Func<double> now, Func<long> frame)
    {
        _now = now;
        _frame = frame;
    }

    public int Count => _routines.Count;

    internal Routine Start(SceneComponent owner, IEnumerator body)
    {
        var routine = new Routine(owner, body) { StartFrame = _frame() };
        routine.Advance(_now());
        if (routine.IsRunning)
        {
            _routines.Add(routine);
        }

        return routine;
    }

    /// <summary>A routine that never runs, for an owner that cannot run one now.</summary>
    internal static Routine NotStarted(SceneComponent owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        routine.Stop();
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
        var frame = _frame();
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];

            // Started this frame: its first step ran at the start, so "yield null" waits for the next one.
            if (!r.IsRunning || r.StartFrame == frame)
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

            if (r.WaitUntilTime - now > WaitTolerance)
            {
                continue;
            }

            r.WaitUntilTime = 0;
            r.Advance(now);
        }

        _routines.RemoveAll(static r => !r.IsRunning);
    }
}
