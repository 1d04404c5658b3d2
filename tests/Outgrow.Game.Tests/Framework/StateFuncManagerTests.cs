/*
 * Pins down how a StateFuncManager steps through a table of state functions. Tests move a machine
 * from outside with ChangeState, then call Update, which runs the current function and applies the
 * state it returns. Table functions mostly go through Called, which logs a name in _calls and
 * returns the scripted next state, so a test can check both the calls made and the resulting
 * states. The int machines here take 0 as their none state, because that value is shared by all
 * machines of one key type.
 */
using Outgrow.Game.Framework;

namespace Outgrow.Game.Tests.Framework;

public class StateFuncManagerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the log starts empty every
    /// time.
    /// </summary>
    private readonly List<string> _calls = [];

    [Fact]
    public void None_state_mapped_to_no_function_halts_until_changed_from_outside()
    {
        var funcs = new Dictionary<int, StateFuncManager<int>.STATE_FUNC?>
        {
            [0] = null,
            [1] = () => Called("one", 1),
        };
        var m = new StateFuncManager<int>(0, funcs);

        m.Update();
        m.Update();
        Assert.Equal(0, m.CurrentState);
        Assert.Empty(_calls);

        m.ChangeState(1);
        m.Update();
        Assert.Equal(["one"], _calls);
        Assert.Equal(1, m.CurrentState);
    }

    [Fact]
    public void Returned_state_takes_effect_at_once_and_its_function_runs_from_the_next_step()
    {
        var funcs = new Dictionary<int, StateFuncManager<int>.STATE_FUNC?>
        {
            [0] = null,
            [1] = () => Called("one", 2),
            [2] = () => Called("two", 2),
        };
        var m = new StateFuncManager<int>(0, funcs);
        m.ChangeState(1);

        m.Update();
        Assert.Equal(["one"], _calls);
        Assert.Equal(2, m.CurrentState);
        Assert.Equal(1, m.BeforeState);
        // BeforeFrameState is taken after the function has run but before its result is applied: 1
        // here although CurrentState is already 2. It catches up to 2 only in the next step.
        Assert.Equal(1, m.BeforeFrameState);

        // The first step in the new state: the old state is still visible as the last frame's.
        m.Update();
        Assert.Equal(["one", "two"], _calls);
        Assert.Equal(2, m.BeforeFrameState);
        Assert.Equal(1, m.BeforeState);
    }

    [Theory]
    [InlineData(0)] // the none state
    [InlineData(5)] // the state itself
    public void Returning_none_or_the_current_state_stays(int returned)
    {
        var funcs = new Dictionary<int, StateFuncManager<int>.STATE_FUNC?>
        {
            [0] = null,
            [3] = () => 5,
            [5] = () => Called("five", returned),
        };
        var m = new StateFuncManager<int>(0, funcs);
        m.ChangeState(3);
        m.Update();

        m.Update();
        m.Update();

        Assert.Equal(5, m.CurrentState);
        // BeforeState still 3 shows that no change was carried out. Had the returned 5 been
        // applied as a change to itself, BeforeState would now be 5.
        Assert.Equal(3, m.BeforeState);
        Assert.Equal(5, m.BeforeFrameState);
        Assert.Equal(2, _calls.Count);
    }

    [Fact]
    public void Change_to_a_state_without_an_entry_keeps_the_previous_function()
    {
        var funcs = new Dictionary<int, StateFuncManager<int>.STATE_FUNC?>
        {
            [0] = null,
            [1] = () => Called("one", 0),
        };
        var m = new StateFuncManager<int>(0, funcs);
        m.ChangeState(1);

        // State 9 has no entry at all, unlike state 0, whose entry is null and halts the machine.
        // The missing entry moves CurrentState but leaves function "one" in place, and its result
        // 0 then keeps the machine in 9.
        m.ChangeState(9);
        m.Update();
        m.Update();

        Assert.Equal(9, m.CurrentState);
        Assert.Equal(["one", "one"], _calls);
    }

    [Fact]
    public void Change_made_inside_a_state_function_is_already_the_frame_state()
    {
        // The function for state 1 captures m before the machine exists. That works because it
        // reads m only when Update runs it, after the assignment below.
        StateFuncManager<int> m = null!;
        var funcs = new Dictionary<int, StateFuncManager<int>.STATE_FUNC?>
        {
            [0] = null,
            [1] = () =>
            {
                m.ChangeState(3);
                return 0;
            },
            [3] = () => Called("three", 0),
        };
        m = new StateFuncManager<int>(0, funcs);
        m.ChangeState(1);

        m.Update();
        Assert.Equal(3, m.CurrentState);
        Assert.Equal(1, m.BeforeState);
        // The function itself moved 1 to 3 before the frame state was taken, so this is 3. A
        // change made by returning 3 would have left 1 here.
        Assert.Equal(3, m.BeforeFrameState);

        m.Update();
        Assert.Equal(["three"], _calls);
    }

    [Fact]
    public void Change_to_the_current_state_is_carried_out_like_any_other()
    {
        var funcs = new Dictionary<int, StateFuncManager<int>.STATE_FUNC?> { [0] = null, [4] = () => 0 };
        var m = new StateFuncManager<int>(0, funcs);
        m.ChangeState(4);
        m.Update();

        m.ChangeState(4);

        // The second ChangeState(4) shifts the states along, so BeforeState goes from 0 to 4.
        Assert.Equal(4, m.BeforeState);
        Assert.Equal(4, m.BeforeFrameState);
        Assert.Equal(4, m.CurrentState);
    }

    private enum Phase
    {
        Idle,
        Run,
        Done,
    }

    [Fact]
    public void Works_with_any_key_type_and_without_a_table()
    {
        var funcs = new Dictionary<Phase, StateFuncManager<Phase>.STATE_FUNC?>
        {
            [Phase.Idle] = null,
            [Phase.Run] = () => Phase.Done,
            [Phase.Done] = () => Phase.Idle,
        };
        var m = new StateFuncManager<Phase>(Phase.Idle, funcs);
        m.ChangeState(Phase.Run);
        m.Update();
        Assert.Equal(Phase.Done, m.CurrentState);

        // Returning the none state keeps Done; it can only be entered by ChangeState.
        m.Update();
        Assert.Equal(Phase.Done, m.CurrentState);

        // With no table there is nothing to run: ChangeState still sets the state and Update
        // leaves it alone.
        var bare = new StateFuncManager<Phase>(Phase.Idle, null);
        bare.ChangeState(Phase.Run);
        bare.Update();
        Assert.Equal(Phase.Run, bare.CurrentState);
    }

    private int Called(string name, int result)
    {
        _calls.Add(name);
        return result;
    }
}
