using System.Collections;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Routines;

/// <summary>
/// Code that runs in steps across frames. Yield null to wait a frame, a <see cref="WaitSeconds"/>
/// or an <see cref="IRoutineWait"/> to wait longer, another enumerator to run it to its end first,
/// or a started routine to wait until it ends.
/// </summary>
public sealed class Routine : IRoutineWait
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(SceneComponent owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public SceneComponent Owner { get; }

    public bool IsRunning { get; private set; } = true;

    bool IRoutineWait.KeepWaiting => IsRunning;

    /// <summary>The frame in which the routine was started; its next step belongs to a later frame.</summary>
    internal long StartFrame { get; set; }

    internal double WaitUntilTime { get; set; }

    internal IRoutineWait? Wait { get; set; }

    internal void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        Wait = null;
    }

    /// <summary>Runs steps until the routine waits or ends.</summary>
    internal void Advance(double now)
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case WaitSeconds w:
                    WaitUntilTime = now + w.Seconds;
                    return;
                case IRoutineWait wait:
                    Wait = wait;
                    return;
                default:
                    // Anything else counts as "one frame", so a stray value never stalls the routine.
                    return;
            }
        }

        IsRunning = false;
    }
}
