using System.Globalization;
using Outgrow.Engine.Logging;

namespace Outgrow.Game.Framework;

/// <summary>
/// A state machine over a registry of state functions that may be added and removed at any time.
/// Writing <see cref="CurrState"/> fetches the new state's function; with immediate execution on, a
/// step keeps running functions while the state keeps changing. Keys are compared by their ordering
/// (equal when the comparison gives 0).
/// </summary>
public class StateManager<TKey>
    where TKey : notnull
{
    protected TKey m_CurrState = default!;
    protected TKey m_PrevState = default!;
    protected Func<TKey>? m_StateFunc;
    protected Dictionary<TKey, Func<TKey>> m_StateFuncs;
    protected bool m_IsImmediateExecution;

    public StateManager()
    {
        m_StateFuncs = [];
    }

    /// <summary>Uses the given dictionary as the registry itself, not a copy of it.</summary>
    public StateManager(Dictionary<TKey, Func<TKey>> stateFuncs)
    {
        m_StateFuncs = stateFuncs;
    }

    /// <summary>Writing it always moves the old value to <see cref="PrevState"/>; only a different value fetches a function.</summary>
    public TKey CurrState
    {
        get => m_CurrState;
        set
        {
            m_PrevState = m_CurrState;
            if (Comparer<TKey>.Default.Compare(value, m_CurrState) != 0)
            {
                m_CurrState = value;
                m_StateFunc = m_StateFuncs.TryGetValue(value, out var func) ? func : null;
            }
        }
    }

    public TKey PrevState => m_PrevState;

    /// <summary>Where a key registered twice is said; standard error while none is given.</summary>
    public Logger? Log { get; set; }

    public virtual bool IsChangedState => Comparer<TKey>.Default.Compare(m_CurrState, m_PrevState) != 0;

    /// <summary>One step: runs the current function and applies its result; chains while immediate execution changes the state.</summary>
    public void Update()
    {
        do
        {
            if (m_StateFunc is null)
            {
                return;
            }

            CurrState = m_StateFunc();
        }
        while (IsExecutionNextState());
    }

    public void AddState(TKey key, Func<TKey> stateFunc)
    {
        if (!m_StateFuncs.TryAdd(key, stateFunc))
        {
            (Log ?? Logger.ToStandardError()).Error(string.Format(CultureInfo.InvariantCulture, "既に状態が登録されています. State[{0}]", key));
        }
    }

    /// <summary>Changes only the registry: a function already fetched keeps running until the state changes.</summary>
    public void RemoveState(TKey key) => m_StateFuncs.Remove(key);

    public bool ExistState(TKey key) => m_StateFuncs.ContainsKey(key);

    public void ClearStates() => m_StateFuncs.Clear();

    public void SetImmediateExecution(bool isImmediateExecution) => m_IsImmediateExecution = isImmediateExecution;

    private bool IsExecutionNextState() => m_IsImmediateExecution && IsChangedState;
}
