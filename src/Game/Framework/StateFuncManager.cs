using System.Diagnostics.CodeAnalysis;

namespace Outgrow.Game.Framework;

/// <summary>
/// A state machine that runs one state function per step; the function returns the next state.
/// A returned state takes effect before <see cref="Update"/> returns, and its function first runs at
/// the next step. There are no enter or leave hooks: a state that needs one-time work gets its own
/// initialising state that does the work and returns the steady one.
/// </summary>
public sealed class StateFuncManager<T>
    where T : notnull
{
    // Shared by every machine of this key type; each construction overwrites it.
    private static T NONE_STATE = default!;

    // The owner's table, referenced so that it may fill or change entries later.
    private readonly Dictionary<T, STATE_FUNC?>? _funcs;
    private STATE_FUNC? _currentFunc;

    public StateFuncManager(T noneState, Dictionary<T, STATE_FUNC?>? funcs)
    {
        NONE_STATE = noneState;
        _funcs = funcs;
        ChangeState(noneState);
    }

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The game's own name for the state function type.")]
    public delegate T STATE_FUNC();

    /// <summary>The state that was current before the last change.</summary>
    public T BeforeState { get; private set; } = default!;

    /// <summary>The state at the end of the last step; differs from <see cref="CurrentState"/> only on the first step in a new state.</summary>
    public T BeforeFrameState { get; private set; } = default!;

    public T CurrentState { get; private set; } = default!;

    /// <summary>
    /// Changes the state at once, also to the state already current. A state with no table entry
    /// keeps the previous function running under the new state; an entry with no function halts the
    /// machine until the next change from outside.
    /// </summary>
    public void ChangeState(T nextState)
    {
        BeforeState = CurrentState;
        BeforeFrameState = CurrentState;
        CurrentState = nextState;
        if (_funcs is not null && _funcs.TryGetValue(nextState, out var func))
        {
            _currentFunc = func;
        }
    }

    /// <summary>One step: runs the current state's function once and applies the state it returns.</summary>
    public void Update()
    {
        if (_currentFunc is null)
        {
            return;
        }

        var next = _currentFunc();

        // Taken after the call: the function itself may have changed the state.
        BeforeFrameState = CurrentState;
        var equality = EqualityComparer<T>.Default;
        if (equality.Equals(next, NONE_STATE))
        {
            return;
        }

        if (!equality.Equals(next, CurrentState))
        {
            ChangeState(next);
        }
    }
}
