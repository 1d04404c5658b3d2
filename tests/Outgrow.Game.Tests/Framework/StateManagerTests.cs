/*
 * Pins down how a StateManager fetches and runs state functions. Writing CurrState to a different
 * key fetches that key's function from the registry, and Update runs the fetched function and
 * writes the key it returns. Because the function is held from that moment, later registry changes
 * do not reach it. Machine builds a manager from key and next-key pairs whose functions log their
 * key in _calls.
 */
using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;
using Outgrow.Game.Framework;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Framework;

public class StateManagerTests
{
    private const int A = 1;
    private const int B = 2;
    private readonly List<int> _calls = [];

    [Fact]
    public void Immediate_execution_chains_until_a_state_returns_itself()
    {
        var m = Machine(immediate: true, (A, B), (B, B));

        m.CurrState = A;
        m.Update();

        // One Update runs A, which returns B, then B, which returns itself and ends the chain.
        // That last write changes nothing, so IsChangedState ends up false.
        Assert.Equal([A, B], _calls);
        Assert.Equal(B, m.CurrState);
        Assert.False(m.IsChangedState);
    }

    [Fact]
    public void Without_immediate_execution_a_step_runs_one_function()
    {
        var m = Machine(immediate: false, (A, B), (B, B));

        m.CurrState = A;
        m.Update();

        Assert.Equal([A], _calls);
        Assert.Equal(B, m.CurrState);
        Assert.Equal(A, m.PrevState);
        Assert.True(m.IsChangedState);

        m.Update();
        Assert.Equal([A, B], _calls);
        Assert.False(m.IsChangedState);
    }

    [Fact]
    public void Writing_the_current_value_keeps_the_fetched_function()
    {
        var m = Machine(immediate: false, (A, A), (B, B));
        m.CurrState = A;
        m.CurrState = B;
        m.RemoveState(B);

        // B is no longer registered, so a fresh lookup would find no function. Writing the same
        // value skips the lookup but still moves PrevState from A to B, and the old function runs
        // in the Update below.
        m.CurrState = B;

        Assert.Equal(B, m.PrevState);
        Assert.False(m.IsChangedState);
        m.Update();
        Assert.Equal([B], _calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_state_without_a_function_idles_until_a_registered_state_is_written(bool immediate)
    {
        // A returns 7, which has no function, so the machine takes the key and then idles.
        // Immediate execution ends its chain there too.
        var m = Machine(immediate, (A, 7), (B, B));
        m.CurrState = A;
        m.Update();
        Assert.Equal(7, m.CurrState);

        m.Update();
        m.Update();
        Assert.Equal([A], _calls);

        m.CurrState = B;
        m.Update();
        Assert.Equal([A, B], _calls);
    }

    [Fact]
    public void Starts_idle_and_writing_the_default_key_does_not_start_it()
    {
        // The machine starts at the default key 0 without a fetched function. Writing 0 equals the
        // current value, so nothing is fetched even though 0 is registered.
        var m = Machine(immediate: false, (0, A), (A, A));

        m.Update();
        m.CurrState = 0;
        m.Update();

        Assert.Empty(_calls);
        Assert.Equal(0, m.CurrState);
    }

    [Fact]
    public void Registry_changes_leave_the_fetched_function_running()
    {
        var m = Machine(immediate: false, (A, A));
        m.CurrState = A;

        // A returns its own key, so each step writes the current value and never looks A up again.
        // That is why it runs on after both the removal and the clearing.
        m.RemoveState(A);
        Assert.False(m.ExistState(A));
        m.Update();
        m.ClearStates();
        m.Update();

        Assert.Equal([A, A], _calls);
    }

    [Fact]
    public void Registering_a_key_twice_logs_and_keeps_the_first()
    {
        var world = new FrameStepper(GameContent.Root).World;
        var m = new StateManager<int> { Log = world.Log };
        m.AddState(A, () => Called(A, A));

        m.AddState(A, () => Called(99, A));

        Assert.Equal(1, world.Log.Count(LogLevel.Error, "既に状態が登録されています. State[1]"));
        m.CurrState = A;
        m.Update();
        Assert.Equal([A], _calls);
    }

    [Fact]
    public void Registering_a_key_twice_with_no_log_given_says_so_on_standard_error()
    {
        var m = new StateManager<int>();
        m.AddState(7, () => Called(7, 7));
        using var errors = new StringWriter();
        var original = Console.Error;
        // Console.Error is shared by the whole process, so the finally block must put the original
        // writer back even if AddState throws.
        Console.SetError(errors);
        try
        {
            m.AddState(7, () => Called(99, 7));
        }
        finally
        {
            Console.SetError(original);
        }

        Assert.Contains("[error] 既に状態が登録されています. State[7]", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Uses_the_given_dictionary_as_its_registry()
    {
        var registry = new Dictionary<int, Func<int>>();
        var m = new StateManager<int>(registry);

        // The entry is added after construction, so finding it shows that the manager keeps the
        // dictionary itself and not a copy.
        registry[A] = () => Called(A, B);

        Assert.True(m.ExistState(A));
        m.CurrState = A;
        m.Update();
        Assert.Equal([A], _calls);
    }

    private StateManager<int> Machine(bool immediate, params (int Key, int Next)[] states)
    {
        var m = new StateManager<int>();
        foreach (var (key, next) in states)
        {
            // Each pass of the loop has its own key and next, so every function keeps its own
            // pair.
            m.AddState(key, () => Called(key, next));
        }

        m.SetImmediateExecution(immediate);
        return m;
    }

    private int Called(int state, int next)
    {
        _calls.Add(state);
        return next;
    }
}
